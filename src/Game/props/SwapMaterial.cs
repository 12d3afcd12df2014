using System.Collections;
using Nature.Engine;
using Nature.Engine.Rendering;

/// <summary>
/// Alternates its renderer between the material it was made with and <see cref="swapMaterial"/>: on a
/// call, or by itself after <see cref="timer"/> seconds (and every <see cref="timer"/> seconds with
/// <see cref="loop"/>); a timer of 0 or less never swaps by itself.
/// </summary>
public class SwapMaterial : Behaviour
{
    public Material? swapMaterial;

    public float timer = -1f;

    public bool loop;

    private MeshRenderer? _renderer;
    private Material? _initial;
    private bool _flip;

    protected override void Awake()
    {
        _renderer = GetComponent<MeshRenderer>();
        _initial = _renderer?.Material;
    }

    protected override void Start()
    {
        if (timer > 0f) StartCoroutine(SwapOnTimer());
    }

    private IEnumerator SwapOnTimer()
    {
        yield return new WaitForSeconds(timer);
        Swap();
        while (loop && Enabled)
        {
            yield return new WaitForSeconds(timer);
            Swap();
        }
    }

    public void Swap()
    {
        if (!IsAlive(_renderer)) return;
        _flip = !_flip;
        var next = _flip ? swapMaterial : _initial;
        if (next is not null) _renderer.Material = next;
    }
}
