namespace Qel.UI;

/// <summary>The canvas-group fade of the flow's scene-transition panel; told apart by type only.</summary>
public class OaSceneTransition : OaCanvasGroupAlpha;
