namespace Nature.Engine.UI;

/// <summary>One graphic of the draw list, with what was resolved for it when the list was built.</summary>
public readonly record struct UIDrawItem(Graphic Graphic, Canvas Canvas, int SortingOrder, float GroupAlpha)
{
    /// <summary>The colour to draw with: the graphic's colour and tint, alpha including the canvas groups.</summary>
    public Color Color => Graphic.DrawColor(GroupAlpha);
}
