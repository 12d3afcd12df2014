namespace Nature.Engine;

/// <summary>
/// An asset read from JSON that is a recipe for another asset (a sound from its synthesis steps): a
/// field or load that asks for the product's type gets <see cref="Product"/>, made once at load.
/// The type carries <see cref="RecipeForAttribute"/> naming the product's type.
/// </summary>
public interface IAssetRecipe
{
    Asset Product { get; }
}
