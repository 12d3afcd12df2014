/*
 * Builds the channels that animate one component of a colour through typed accessors.
 * GraphicChannel and RendererChannel parse the property text and return null when it doesn't fit,
 * which lets Resolve try reflection instead. Both channel types read the current colour, replace
 * one component and write the whole colour back, so separate red and green curves add up. Restore
 * puts back what Capture saved, so Capture has to come first.
 */
using System.Globalization;
using Nature.Engine.Rendering;
using Nature.Engine.UI;

namespace Nature.Engine.Animation;

public sealed partial class ClipSampler
{
    /// <summary>"color.r" … "color.a" of an image or text, without reflection (so without boxing).</summary>
    private static Channel? GraphicChannel(AnimationCurve curve, Graphic graphic, string property)
    {
        if (!property.StartsWith("color.", StringComparison.OrdinalIgnoreCase)) return null;
        // What follows the prefix names the component: "color.a" leaves "a", which AxisOf maps to
        // 3.
        var channel = AxisOf(property["color.".Length..]);
        return channel < 0 ? null : new ColorFieldChannel(curve, graphic, () => graphic.color, c => graphic.color = c, channel);
    }

    /// <summary>
    /// Colour channels of renderers, written without reflection: "color.r" of a sprite renderer, and
    /// "material.color.r", "material.emission.g" or "materials[1].color.a" of a mesh renderer, which
    /// write to the renderer's own copy of that material (made at the first write).
    /// </summary>
    private static Channel? RendererChannel(AnimationCurve curve, Renderer renderer, string property)
    {
        // Splits at the last dot because the rest may hold another: "materials[1].color.a" gives
        // channel 3 and the member "materials[1].color", which the split below turns into slot 1
        // and "color".
        var dot = property.LastIndexOf('.');
        if (dot < 0) return null;
        var channel = AxisOf(property[(dot + 1)..]);
        if (channel < 0) return null;
        var member = property[..dot];
        if (renderer is SpriteRenderer sprite)
            return Is(member, "color") ? new ColorFieldChannel(curve, sprite, () => sprite.color, c => sprite.color = c, channel) : null;
        if (renderer is not MeshRenderer mesh) return null;
        var split = member.IndexOf('.');
        if (split < 0) return null;
        var slot = MaterialSlot(member[..split]);
        var which = member[(split + 1)..];
        if (slot < 0 || !(Is(which, "color") || Is(which, "emission"))) return null;
        return new MaterialColorChannel(curve, mesh, slot, Is(which, "emission"), channel);
    }

    /// <summary>0 for "material", N for "materials[N]", −1 otherwise.</summary>
    private static int MaterialSlot(string name)
    {
        if (Is(name, "material")) return 0;
        const string prefix = "materials[";
        if (!name.StartsWith(prefix, StringComparison.OrdinalIgnoreCase) || !name.EndsWith(']')) return -1;
        // For "materials[12]" the length is 13, so 13 - 10 - 1 = 2 characters are parsed.
        // NumberStyles.None refuses signs and spaces, and an empty or overflowing number fails as
        // well, so all of these end as -1.
        return int.TryParse(name.AsSpan(prefix.Length, name.Length - prefix.Length - 1), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : -1;
    }

    private static Color WithChannel(Color c, int channel, float value) => channel switch
    {
        0 => c with { R = value },
        1 => c with { G = value },
        2 => c with { B = value },
        _ => c with { A = value },
    };

    /// <summary>One channel of a component's colour field (a sprite renderer's, an image's, a text's).</summary>
    private sealed class ColorFieldChannel : Channel
    {
        private readonly Component _target;
        private readonly Func<Color> _get;
        private readonly Action<Color> _set;
        private readonly int _channel;
        private Color _saved;

        public ColorFieldChannel(AnimationCurve curve, Component target, Func<Color> get, Action<Color> set, int channel) : base(curve)
        {
            _target = target;
            _get = get;
            _set = set;
            _channel = channel;
        }

        public override void Write(float value)
        {
            if (!_target.IsDestroyed) _set(WithChannel(_get(), _channel, value));
        }

        /// <summary>
        /// Saves the whole colour rather than one component. Channels on the same colour that are
        /// captured together hold the same value, so restoring them in turn ends at that colour.
        /// </summary>
        public override void Capture() => _saved = _get();

        public override void Restore()
        {
            if (!_target.IsDestroyed) _set(_saved);
        }
    }

    /// <summary>
    /// One channel of a mesh renderer's material colour or emission. Capture reads through
    /// GetMaterial and so leaves the making of the renderer's own copy to the first Write.
    /// </summary>
    private sealed class MaterialColorChannel : Channel
    {
        private readonly MeshRenderer _target;
        private readonly int _slot;
        private readonly bool _emission;
        private readonly int _channel;
        private Color _saved;
        private bool _written;

        public MaterialColorChannel(AnimationCurve curve, MeshRenderer target, int slot, bool emission, int channel) : base(curve)
        {
            _target = target;
            _slot = slot;
            _emission = emission;
            _channel = channel;
        }

        public override void Write(float value)
        {
            if (_target.IsDestroyed) return;
            var m = _target.GetMaterialInstance(_slot);
            if (_emission) m.emission = WithChannel(m.emission, _channel, value);
            else m.color = WithChannel(m.color, _channel, value);
            _written = true;
        }

        public override void Capture()
        {
            var m = _target.GetMaterial(_slot);
            _saved = _emission ? m.emission : m.color;
        }

        public override void Restore()
        {
            // Without a write there is nothing to put back, and asking for the instance here would
            // give the renderer a material copy it has no use for.
            if (_target.IsDestroyed || !_written) return;
            var m = _target.GetMaterialInstance(_slot);
            if (_emission) m.emission = _saved;
            else m.color = _saved;
        }
    }
}
