namespace Nature.Engine;

/// <summary>On an <see cref="IAssetRecipe"/> type: the type of asset it makes, so content may use it where that type is asked for.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class RecipeForAttribute(Type product) : Attribute
{
    public Type Product { get; } = product;
}
