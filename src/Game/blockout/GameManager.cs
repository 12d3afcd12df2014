/*
 * Keeps the puzzle's progress in step between GameData in memory and PersistentStore, and plays
 * its sounds. init fills GameData from the store and has to run before passLevel, which ignores a
 * level those lists do not hold. passLevel then updates both sides, saves and reports the number
 * of passed levels. The play methods check the toggles in GameData and get their two audio sources
 * from Player, which builds them on demand; the stop methods never build them.
 */
using Nature.Engine;
using Nature.Engine.Audio;
using Nature.Sdks.GameServices;

namespace Kestrom_blockout;

/// <summary>The puzzle's audio and progress: level states and unlocked counts from the store, music and effects with their toggles.</summary>
public sealed class GameManager
{
    /// <summary>
    /// init reads GameData.totalLevel once per difficulty, so that table needs at least this many
    /// entries.
    /// </summary>
    public const int Difficulties = 5;
    public const string MusicName = "bgmusic";
    public const string Leaderboard = "blockout";

    private SceneObject? _player;
    private AudioSource? _music;
    private AudioSource? _sfx;

    /// <summary>
    /// The instance is kept in BlockoutShared.Current beside the flag that init checks, so both
    /// belong to the same shared state.
    /// </summary>
    public static GameManager getInstance() => BlockoutShared.Current.GameManager ??= new GameManager();

    /// <summary>
    /// Both numbers count from 0: LevelKey(2, 0) gives "blockout_2_0". Changing the form would cut
    /// players off from progress already stored.
    /// </summary>
    public static string LevelKey(int difficulty, int level) => $"blockout_{difficulty}_{level}";

    public static string PassedKey(int difficulty) => "levelPassed" + difficulty;

    /// <summary>Once per run: the first language, progress and toggles from the store, and the game services' sign-in.</summary>
    public void init()
    {
        var shared = BlockoutShared.Current;
        if (shared.ManagerInitialized) return;
        shared.ManagerInitialized = true;
        var loc = SceneObject.FindFirstOfType<Localization>();
        loc?.SetLanguage(0);
        var data = GameData.getInstance();
        data.levelStates.Clear();
        data.levelPass.Clear();
        var best = 0;
        for (var d = 0; d < Difficulties; d++)
        {
            var states = new List<int>();
            for (var i = 0; i < GameData.totalLevel[d]; i++)
            {
                var v = PersistentStore.GetInt(LevelKey(d, i));
                states.Add(v);
                // Only a stored 1 counts as passed, so bestScore is the number of passed levels
                // over the difficulties, not a sum of points.
                if (v == 1) best++;
            }
            data.levelStates.Add(states);
            data.levelPass.Add(PersistentStore.GetInt(PassedKey(d)));
        }
        data.bestScore = best;
        Log.Info("bestScore is:" + best);
        data.isSoundOn = PersistentStore.GetInt("sound");
        data.isSfxOn = PersistentStore.GetInt("sfx");
        GameServices.SignIn();
    }

    /// <summary>Records level <paramref name="level"/> of <paramref name="difficulty"/> as passed, unlocks the next one and saves.</summary>
    public void passLevel(int difficulty, int level)
    {
        var data = GameData.getInstance();
        if (difficulty < 0 || difficulty >= data.levelStates.Count || level < 0 || level >= data.levelStates[difficulty].Count) return;
        // Replaying a passed level must not raise bestScore a second time.
        if (data.levelStates[difficulty][level] != 1)
        {
            data.levelStates[difficulty][level] = 1;
            data.bestScore++;
            PersistentStore.SetInt(LevelKey(difficulty, level), 1);
        }
        // The unlocked index stops at the last level: with 10 levels, passing level 3 unlocks 4,
        // and passing level 9 gives min(10, 9) = 9.
        var unlocked = Math.Min(level + 1, GameData.totalLevel[difficulty] - 1);
        // The unlocked index only rises, so replaying level 2 when 6 is already open leaves 6.
        if (unlocked > data.levelPass[difficulty])
        {
            data.levelPass[difficulty] = unlocked;
            PersistentStore.SetInt(PassedKey(difficulty), unlocked);
        }
        data.levelPassed = data.levelPass[difficulty];
        PersistentStore.Save();
        GameServices.ReportScore(Leaderboard, data.bestScore);
    }

    /// <summary>Plays "sound/" + name once, unless the effects are muted.</summary>
    public void playSfx(string name)
    {
        // Zero means audible and any other value muted, the reverse of what the name suggests;
        // isSoundOn works the same way.
        if (GameData.getInstance().isSfxOn != 0) return;
        var clip = Resources.Load<AudioClip>("sound/" + name);
        if (clip is not null) Player().sfx.PlayOneShot(clip);
    }

    /// <summary>Starts the looping music unless it is muted; <paramref name="isforce"/> restarts it when it already plays.</summary>
    public void playMusic(string name, bool isforce)
    {
        if (GameData.getInstance().isSoundOn != 0) return;
        var music = Player().music;
        if (music.IsPlaying && !isforce) return;
        music.clip = Resources.Load<AudioClip>("sound/" + name);
        music.loop = true;
        if (music.clip is not null) music.Play();
    }

    public void stopBGMusic()
    {
        // The field can still refer to a source the engine has destroyed, so the null check alone
        // is not enough.
        if (_music is not null && EngineObject.IsAlive(_music)) _music.Stop();
    }

    public void stopAllSFX()
    {
        if (_sfx is not null && EngineObject.IsAlive(_sfx)) _sfx.Stop();
    }

    public bool IsMusicPlaying => _music is not null && EngineObject.IsAlive(_music) && _music.IsPlaying;

    public void ShowLeaderboard() => GameServices.ShowLeaderboard();

    /// <summary>
    /// Returns the two sources, building a new holder object when there is none yet or the engine
    /// has destroyed the old one. Music and effects have a source each, so stopping one leaves the
    /// other playing.
    /// </summary>
    private (AudioSource music, AudioSource sfx) Player()
    {
        if (_player is null || !EngineObject.IsAlive(_player) || _music is null || _sfx is null)
        {
            _player = new SceneObject("blockoutAudio");
            // Keeps the music going when another scene is loaded.
            EngineObject.DontDestroyOnLoad(_player);
            _music = _player.AddComponent<AudioSource>();
            _music.playOnAwake = false;
            _sfx = _player.AddComponent<AudioSource>();
            _sfx.playOnAwake = false;
        }
        return (_music, _sfx);
    }
}
