using Nature.Engine;
using Nature.Engine.Rendering;

namespace Kestrom_blockout;

/// <summary>Blinks its sprite between 0.3 and 0.7 alpha, a step per fixed update.</summary>
public class flashRed : Behaviour
{
    [RuntimeOnly] public SpriteRenderer? sp;
    public float spd = -0.01f;

    protected override void Awake() => sp = GetComponent<SpriteRenderer>();

    protected override void FixedUpdate()
    {
        if (sp is null) return;
        var c = sp.color;
        var a = c.A + spd;
        sp.color = new Color(c.R, c.G, c.B, a);
        // Turned back towards the band rather than merely reversed: a sprite that starts outside it
        // (an opaque one) would otherwise flip back and forth there and never blink.
        if (a <= 0.3f) spd = MathF.Abs(spd);
        else if (a > 0.7f) spd = -MathF.Abs(spd);
    }
}
