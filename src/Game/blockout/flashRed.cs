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
        if (a <= 0.3f || a > 0.7f) spd = -spd;
    }
}
