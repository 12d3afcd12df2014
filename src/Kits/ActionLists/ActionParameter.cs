using System.Globalization;
using Nature.Engine;

namespace Nature.Kits.ActionLists;

/// <summary>
/// An action's parameter: a constant <see cref="value"/>, or, when <see cref="variable"/> is set, the
/// variable of that name in the list's variable store (read when the action runs; the constant is the
/// fallback while the variable is missing). In content either <c>{ "value": 1 }</c>,
/// <c>{ "variable": "delay" }</c> or the bare constant.
/// </summary>
public sealed class ActionParameter<T>
{
    public T value = default!;
    public string variable = "";

    public ActionParameter()
    {
    }

    public ActionParameter(T constant) => value = constant;

    public static implicit operator ActionParameter<T>(T constant) => new(constant);

    public bool IsVariable => variable.Length > 0;

    public T Get(Blackboard? variables) =>
        IsVariable && variables is not null ? variables.Get(variable, value) : value;

    /// <summary>For summaries: the variable as "$name", a referenced object by its name, or the constant.</summary>
    public override string ToString() =>
        IsVariable ? "$" + variable : value switch
        {
            null => "None",
            EngineObject o => EngineObject.IsAlive(o) ? o.Name : "None",
            _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "None",
        };
}
