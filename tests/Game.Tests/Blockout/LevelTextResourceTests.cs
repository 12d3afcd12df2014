using Kestrom_blockout;
using Nature.Engine;

namespace Nature.Game.Tests.Blockout;

/// <summary>Level texts with broken lines: refused with the resource and line, never half a board, nothing saved touched.</summary>
public sealed class LevelTextResourceTests : IDisposable
{
    /// <summary>
    /// The random suffix gives each instance its own folder, so tests running at the same time do
    /// not collide.
    /// </summary>
    private readonly string _content = Path.Combine(Path.GetTempPath(), "nature-blockout-content-" + Guid.NewGuid().ToString("N"));

    public LevelTextResourceTests()
    {
        Copy(DataFolders.DefaultContent(), _content);
    }

    [Fact]
    public void A_broken_line_is_refused_with_its_resource_and_line_and_the_next_valid_level_is_built()
    {
        var lines = File.ReadAllLines(Level(2));
        // Block 1 starts at row 4 and is 3 high, so it needs rows 4 to 6 while the board ends at
        // row 5.
        lines[7] = """{"b":[{"x":0,"y":2,"w":2,"h":1},{"x":5,"y":4,"w":1,"h":3}],"e":{"x":6,"y":2},"w":6,"h":6}""";
        lines[8] = "{not json";
        File.WriteAllLines(Level(2), lines);
        using var puzzle = Puzzle(difficulty: 2, level: 7);
        var errors = puzzle.Host.Errors;
        Assert.Equal(2, errors.Count);
        Assert.Equal("blockout/2 line 8 (level 7): block 1 at (5, 4) reaches outside the 6 × 6 board", errors[0]);
        Assert.StartsWith("blockout/2 line 9 (level 8): not valid JSON", errors[1]);
        Assert.Equal(9, puzzle.Board.BuiltLevel);
        var expected = LevelText.Parse(lines[9], out _)!;
        Assert.Equal(expected.b.Count, BlockoutScenes.Blocks().Length);
        // The current level moves along with the board, from the requested 7 to the 9 that was
        // built.
        Assert.Equal(9, GameData.getInstance().cLevel);
    }

    [Fact]
    public void Difficulty_2_level_7_is_line_8_of_its_text()
    {
        using var puzzle = Puzzle(difficulty: 2, level: 7);
        var line = File.ReadAllLines(Level(2))[7];
        var level = LevelText.Parse(line, out _)!;
        // Compares cells by index, so the board's children must also stand in the order of the
        // blocks in the text.
        Assert.Equal(level.b.Select(b => (b.x, b.y)), Enumerable.Range(0, level.b.Count).Select(puzzle.CellOf));
        Assert.Empty(puzzle.Host.Errors);
    }

    [Fact]
    public void A_level_past_the_end_tells_the_in_place_launcher_so_the_story_level_does_not_wait()
    {
        // Levels run from 0 to 49, so 50 is the first index past the end.
        using var puzzle = Puzzle(difficulty: 1, level: GameData.LevelsPerDifficulty);
        Assert.Equal("blockout/1 has no valid level from 50 on", puzzle.Launcher.Unplayable);
        Assert.Contains("blockout/1 has 50 levels; there is no level 50.", puzzle.Host.Errors);
        Assert.Equal(0, puzzle.Launcher.Completed);
    }

    [Fact]
    public void Without_any_valid_level_from_the_index_on_the_stand_alone_game_goes_back_to_its_level_list_and_keeps_progress()
    {
        var lines = File.ReadAllLines(Level(0));
        // An empty array is valid JSON but not a level object, so levels 48 and 49 are refused for
        // their shape and nothing playable is left after them.
        for (var i = 48; i < lines.Length; i++) lines[i] = "[]";
        File.WriteAllLines(Level(0), lines);
        var data = Path.Combine(Path.GetTempPath(), "nature-blockout-data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "probe.txt"), "kept");
        try
        {
            using var host = Nature.Testing.TestHost.Create(contentRoot: _content, dataPath: data);
            SceneManager.LoadScene("blockout-menu");
            host.Step(3);
            PersistentStore.SetInt("blockout_0_3", 1);
            PersistentStore.Save();
            var menu = SceneObject.FindFirstOfType<LevelMenu>()!;
            // Counts all 50 levels of difficulty 0 as passed, so that the late level's button can
            // be used.
            GameData.getInstance().levelPass[0] = 50;
            host.StepSeconds(1.2f);
            BlockoutScenes.Click(host, "btnStart");
            host.StepSeconds(1.2f);
            menu.nextPage();
            menu.nextPage();
            host.StepSeconds(0.5f);
            // Button names count from 1: level49 starts level 48, the first of the two broken
            // ones.
            BlockoutScenes.Click(host, "level49");
            host.StepSeconds(3f);
            Assert.Contains("blockout/0 line 49 (level 48): expected a JSON object, got an array", host.Errors);
            Assert.Contains("blockout/0 line 50 (level 49): expected a JSON object, got an array", host.Errors);
            Assert.Empty(BlockoutScenes.Blocks());
            // The level list is back at its on-screen position, and the next check makes sure
            // input is not left locked.
            Assert.Equal(0f, SceneObject.Find("all_level")!.Transform.LocalPosition.X);
            Assert.False(GameData.getInstance().isLock);
            Assert.Equal(1, PersistentStore.GetInt("blockout_0_3"));
        }
        finally
        {
            // The host is declared inside the try block, so it is disposed before its data folder
            // is deleted.
            Directory.Delete(data, true);
        }
    }

    private InPlacePuzzle Puzzle(int difficulty, int level)
    {
        var puzzle = new InPlacePuzzle(null, level, _content);
        // The constructor has already stepped the board, so the difficulty set here takes effect
        // only through clear(true) and the two frames that build the board again.
        GameData.difficulty = difficulty;
        puzzle.Board.clear(true);
        puzzle.Host.Step(2);
        return puzzle;
    }

    private string Level(int d) => Path.Combine(_content, "resources", "blockout", $"{d}.txt");

    /// <summary>
    /// Copies the folder tree recursively. File.Copy refuses to overwrite, so the target must not
    /// hold these files yet.
    /// </summary>
    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) Copy(dir, Path.Combine(to, Path.GetFileName(dir)));
    }

    public void Dispose() => Directory.Delete(_content, true);
}
