using Nature.Engine;
using Qel.UI;

/// <summary>A key of the naming keyboard: types the letter its object is named after.</summary>
public class LetterButtonHandler : Behaviour
{
    [RuntimeOnly] private GiveNameSceneManager? _giveName;

    protected override void Awake()
    {
        GetComponent<RavoziButton>()?.onValidClick.AddListener(OnClick);
        _giveName = SceneObject.FindFirstOfType<GiveNameSceneManager>();
    }

    private void OnClick() => _giveName?.OnTypeLetter(SceneObject.Name);
}
