using SkyEngine;
using SkySpell.Services.Platform;

namespace SkySpell.State;

/// <summary>Tells the player, once for each reason and in Korean, that progress is not being saved
/// and why: the save file exists but cannot be read (so it is left alone), the data folder cannot be
/// written, or a save failed (a full disk). The message is the game's <see cref="Notice"/>; this
/// watcher is kept across scenes like the state object, so it speaks up in whatever scene the
/// problem shows.</summary>
public class Save_notice : MonoBehaviour
{
    readonly HashSet<SaveProblem> _told = new();
    bool _toldAccounts;

    /// <summary>The words for the player when the players' records (gameservices.json) cannot be read.</summary>
    public const string AccountsWords = "순위와 업적 기록 파일을 읽을 수 없어서 이번에는 기록을 저장하지 않아요. 파일은 지우지 않고 그대로 두었어요.";

    /// <summary>The game's other stored files write again what a failed save could not, once a
    /// second while the disk refuses, as the store does with every save it is asked for; the last
    /// chance is when the game closes.</summary>
    void RetrySaves(long nowMilliseconds)
    {
        // The files of the pupil playing (or the guest's).
        var profile = Profiles.Current(world);
        profile.OwnIfMade<ListRecords>()?.RetrySave(nowMilliseconds);
        profile.OwnIfMade<SkySpell.Quiz.MissedWords>()?.RetrySave(nowMilliseconds);
        if (world.services.Get<IGameServices>() is LocalGameServices local) local.accounts.RetrySave(nowMilliseconds);
    }

    protected override void OnDestroy() => RetrySaves(long.MaxValue);

    public static Save_notice Of(World world) => world?.Kept<Save_notice>();

    /// <summary>The words for the player, reason by reason.</summary>
    public static string Words(SaveProblem problem) => problem switch
    {
        SaveProblem.FileUnreadable => "저장 파일을 읽을 수 없어서 이번에는 진행 상황을 저장하지 않아요. 파일은 지우지 않고 그대로 두었어요.",
        SaveProblem.FolderUnwritable => "저장 폴더에 쓸 수 없어서 진행 상황이 저장되지 않아요.",
        SaveProblem.WriteFailed => "진행 상황을 저장하지 못했어요. 디스크 공간이 남아 있는지 확인해 주세요.",
        _ => "",
    };

    protected override void Awake()
    {
        if (!world.ClaimKept(this))
        {
            world.DestroyImmediate(gameObject);
            return;
        }
        DontDestroyOnLoad(gameObject);
    }

    protected override void Update()
    {
        RetrySaves((long)(Time.unscaledTime * 1000));
        var profile = Profiles.Current(world);
        var problem = profile.problem;
        if (problem != SaveProblem.None && _told.Add(problem))
        {
            Debug.LogWarning($"Told the player that progress is not saved: {problem} ({profile.problemDetail})");
            Notice.Show(world, Words(problem));
            return;
        }
        if (_toldAccounts || world.services.Get<IGameServices>() is not LocalGameServices { accounts.cannotSave: true }) return;
        _toldAccounts = true;
        Debug.LogWarning("Told the player that the players' records are not saved");
        Notice.Show(world, AccountsWords);
    }
}
