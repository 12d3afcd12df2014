namespace Qel.UI;

/// <summary>The data of a show/hide clip: none; the clip's time range is what counts.</summary>
public class ShowHideBehaviour;
