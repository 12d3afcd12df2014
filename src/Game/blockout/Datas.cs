using Nature.Engine;

namespace Kestrom_blockout;

/// <summary>Loads the level text of the current difficulty.</summary>
public sealed class Datas
{
    public TextAsset? datas;
    public Dictionary<string, Dictionary<string, string>> data = new();

    /// <summary>The resource name of the level text of the current difficulty: "blockout/2".</summary>
    public static string ResourceName(string dataName) => dataName + "/" + GameData.difficulty;

    /// <summary>The lines of the text resource dataName/difficulty; none when it is missing (the loader logs why).</summary>
    public string[] getData(string dataName)
    {
        datas = Resources.Load<TextAsset>(ResourceName(dataName));
        return datas is null ? [] : LevelText.SplitLines(datas.Text);
    }
}
