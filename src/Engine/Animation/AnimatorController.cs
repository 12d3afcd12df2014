/*
 * Holds the data an animator runs on and checks it when the asset is loaded. OnLoaded goes layer
 * by layer, gathering the state names first and then passing the layer's transition lists to
 * Check, which looks up target states and condition parameters. The first problem found is thrown
 * as the exception built by the fail callback from a path to the bad entry and a message.
 */
namespace Nature.Engine.Animation;

/// <summary>The shared description of an <see cref="Animator"/>: parameters and layers of states.</summary>
public sealed class AnimatorController : Asset
{
    public List<AnimatorParameter> parameters = new();
    public List<AnimatorLayer> layers = new();

    public AnimatorParameter? FindParameter(string name) => parameters.Find(p => p.name == name);

    protected internal override void OnLoaded(Func<string, string, ContentException> fail)
    {
        for (var l = 0; l < layers.Count; l++)
        {
            var layer = layers[l];
            var names = new HashSet<string>();
            for (var s = 0; s < layer.states.Count; s++)
            {
                if (!names.Add(layer.states[s].name)) throw fail($"layers[{l}].states[{s}].name", $"state '{layer.states[s].name}' appears twice");
            }
            if (layer.defaultState.Length > 0 && !names.Contains(layer.defaultState))
                throw fail($"layers[{l}].defaultState", $"no state named '{layer.defaultState}'");
            // Starts only once the name set is complete, so a transition may point to a state
            // listed later. The set covers one layer, so a transition can't lead into another.
            for (var s = 0; s < layer.states.Count; s++)
                Check(layer.states[s].transitions, $"layers[{l}].states[{s}].transitions", names, fail);
            Check(layer.anyStateTransitions, $"layers[{l}].anyStateTransitions", names, fail);
        }
    }

    private void Check(List<AnimatorTransition> transitions, string where, HashSet<string> states, Func<string, string, ContentException> fail)
    {
        for (var t = 0; t < transitions.Count; t++)
        {
            var tr = transitions[t];
            if (!states.Contains(tr.to)) throw fail($"{where}[{t}].to", $"no state named '{tr.to}'");
            // With neither of the two, nothing would hold the transition back.
            if (!tr.hasExitTime && tr.conditions.Count == 0) throw fail($"{where}[{t}]", "needs a condition or an exit time");
            for (var c = 0; c < tr.conditions.Count; c++)
            {
                if (FindParameter(tr.conditions[c].parameter) is null)
                    throw fail($"{where}[{t}].conditions[{c}].parameter", $"no parameter named '{tr.conditions[c].parameter}'");
            }
        }
    }
}
