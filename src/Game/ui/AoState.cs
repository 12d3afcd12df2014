namespace Qel.UI;

/// <summary>Where a panel or element is in its show/hide cycle; <see cref="Show"/> and <see cref="Hide"/> are transitions.</summary>
public enum AoState
{
    Inactive = 0,
    Show = 1,
    Active = 2,
    Hide = 3,
}
