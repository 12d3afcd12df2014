using System.Numerics;
using Nature.Engine;

/// <summary>The "typing…" bubble of a chat: its children (the dots) rise and fall one after another.</summary>
public class TypingDots : Behaviour
{
    /// <summary>Bounces per second.</summary>
    public float speed = 1.6f;

    public float height = 8f;

    [RuntimeOnly] private float _time;

    protected override void OnEnable() => _time = 0f;

    protected override void Update()
    {
        _time += Time.DeltaTime;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            if (Transform.GetChild(i) is not Nature.Engine.UI.RectTransform dot) continue;
            var phase = _time * speed * MathF.Tau - i * 0.9f;
            dot.AnchoredPosition = new Vector2(dot.AnchoredPosition.X, height * MathF.Max(0f, MathF.Sin(phase)));
        }
    }
}
