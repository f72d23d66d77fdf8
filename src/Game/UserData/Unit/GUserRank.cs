// The player's standing in the quarterly leagues, for this run only (nothing of it is saved): the
// league state asked for after sign-in, the boards fetched when the rank screen opens, the hall of fame
// grouped by quarter (newest first), new best scores uploaded, and the time left in the quarter.
// A best reached after the quarter ended (by the device clock, or as the server answers) goes to the
// new quarter: the league state is fetched again and the upload sent once more. Once the server has
// taken a score, the replay of the game that reached it follows, to be played again there; a server
// that does not take replays, or any failure, costs one log line and nothing else.
// Board entry i (from 0) is rank i + 1. Lookups outside a list give an empty entry. Times are Unix
// seconds. Main thread only.
using System.Globalization;
using OrvNetHttp;

namespace BrickVolley.Game;

public sealed class GUserRank : GUserBase
{
    private ResponseRankEnter _dataEnter = new();
    private ResponseRankList _dataRank = new();
    private readonly List<HallInfo> _hallInfos = [];

    /// <summary>One past quarter of the hall of fame, its entries by final rank.</summary>
    public sealed class HallInfo
    {
        public int Year;

        /// <summary>1 to 4.</summary>
        public int Quarter;

        public List<RankHallItem> Items = [];
    }

    public override string DataKey() => string.Empty;

    public override string DataValue() => string.Empty;

    public override void InitData() => IsInit = true;

    public override void DoNewDay() { }

    public override void DoNetLink() { }

    /// <summary>The last league state received.</summary>
    public ResponseRankEnter EnterData => _dataEnter;

    /// <summary>True once a league state has arrived in this run; before it the time left means nothing.</summary>
    public bool IsEnterData { get; private set; }

    /// <summary>True once the boards have arrived in this run.</summary>
    public bool IsRankListData { get; private set; }

    public void RequestRankEnter() => RefreshThen(() => { });

    public void DoForFirstAuth() => RequestRankEnter();

    /// <summary>Fetches the boards; true once they have arrived and the hall of fame is rebuilt.
    /// A failure keeps the previous boards.</summary>
    public void RequestRankList(Action<bool> _ac)
    {
        ArgumentNullException.ThrowIfNull(_ac);
        GUserNet? net = GUserData.Instance?.DNet;
        if (net is null)
        {
            _ac(false);
            return;
        }
        net.CheckTokenValid(ok =>
        {
            if (!ok)
            {
                _ac(false);
                return;
            }
            OrvHttpApi.Instance.RankList(new RequestRankList(), reply =>
            {
                _dataRank = reply;
                IsRankListData = true;
                RebuildHall();
                // The sign-in chain missed the league state (no server then): ask again now that one answers.
                if (!IsEnterData) RequestRankEnter();
                _ac(true);
            }, _ => _ac(false));
        });
    }

    /// <summary>Envelope code of a score sent for a quarter that is over.</summary>
    public const int QuarterClosedCode = 409;

    /// <summary>Largest replay sent for verification, in bytes.</summary>
    public const int MaxReplayBytes = 3 * 1024 * 1024;

    /// <summary>The replay file of the battle being played, or null when it is not recorded (the battle scene sets it).</summary>
    public static Func<string?>? FuncGameReplay;

    /// <summary>Uploads a new best Endless score, then the replay of its game; skipped (for good) while the device is offline.</summary>
    public void UploadScore(int _score)
    {
        if (!GUserData.IsNetwork()) return;
        GUserNet? net = GUserData.Instance?.DNet;
        if (net is null) return;
        // The game that reached the score is the one being played now; its file is finished by the time the server answers.
        string? replay = FuncGameReplay?.Invoke();
        net.CheckTokenValid(_ =>
        {
            if (QuarterOver()) RefreshThen(() => SendScore(_score, replay, retry: false));
            else SendScore(_score, replay, retry: true);
        });
    }

    private bool QuarterOver()
    {
        long end = _dataEnter.info_quarter_rank?.quarter_end_stamp ?? 0;
        return end > 0 && GTimeStamp.UTCTimeSecondInt() >= end;
    }

    private void SendScore(int score, string? replay, bool retry)
    {
        var req = new RequestRankAdjust
        {
            zone_id = _dataEnter.info_current_rank?.league_zone_id ?? 0,
            league_cups = 0,
            quarter_pass = score,
            quarter = _dataEnter.info_quarter_rank?.quarter_current ?? 0,
        };
        OrvHttpApi.Instance.RankAdjust(req, _ =>
        {
            GLog.Log("RankAdjust Success:");
            SendReplay(replay, req.quarter_pass, req.quarter);
        }, error =>
        {
            GLog.Log("RankAdjust:" + error);
            // The queue reports an envelope refusal as "{code}:{info}".
            if (retry && error.StartsWith(QuarterClosedCode.ToString(CultureInfo.InvariantCulture) + ":", StringComparison.Ordinal))
                RefreshThen(() => SendScore(score, replay, retry: false));
        });
    }

    // Sent once, never again: a refusal or a server without the endpoint leaves the score unverified.
    private static void SendReplay(string? path, int score, int quarter)
    {
        if (path is null) return;
        byte[] bytes;
        try
        {
            long length = new FileInfo(path).Length;
            if (length > MaxReplayBytes)
            {
                GLog.Log($"RankReplay: the replay is {length} bytes, over {MaxReplayBytes}; not sent, the score stays unverified.");
                return;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GLog.Log($"RankReplay: the replay cannot be read ({e.Message}); not sent, the score stays unverified.");
            return;
        }
        var req = new RequestRankReplay { quarter_pass = score, quarter = quarter, replay = Convert.ToBase64String(bytes) };
        OrvHttpApi.Instance.RankReplay(req, reply => GLog.Log($"RankReplay: sent for verification ({reply.status})."),
            error => GLog.Log($"RankReplay: the server did not take the replay ({OneLine(error)}); the score stays unverified."));
    }

    // An error text may carry a whole reply page.
    private static string OneLine(string text)
    {
        string line = string.Join(' ', text.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        return line.Length <= 160 ? line : line[..160] + "…";
    }

    /// <summary>Fetches the league state again, then runs <paramref name="next"/> (not when the fetch fails).</summary>
    private void RefreshThen(Action next)
        => OrvHttpApi.Instance.RankEnterJudge(new RequestRankEnter(), reply =>
        {
            _dataEnter = reply;
            IsEnterData = true;
            next();
        }, error => GLog.Log("RankEnter:" + error));

    public List<RankQuarterItem> LocalRank() => _dataRank.list_quarter ??= [];

    public RankQuarterItem LocalRankItem(int _rank) => At(LocalRank(), _rank - 1);

    public int LocalRankNumber() => LocalRank().Count;

    /// <summary>True when the player is on the global board; <paramref name="_data"/> gets the entry
    /// (an empty one when absent).</summary>
    public bool SelfLocalRank(ref RankQuarterItem _data)
    {
        int uid = GUserData.Instance?.DNet.UID ?? 0;
        RankQuarterItem? found = LocalRank().Find(e => e is not null && e.uid == uid);
        _data = found ?? new RankQuarterItem();
        return found is not null;
    }

    public List<RankContinentItem> NationRank() => _dataRank.list_continent ??= [];

    public RankContinentItem NationRankItem(int _rank) => At(NationRank(), _rank - 1);

    public int NationRankNumber() => NationRank().Count;

    public bool SelfNationRank(ref RankContinentItem _data)
    {
        int uid = GUserData.Instance?.DNet.UID ?? 0;
        RankContinentItem? found = NationRank().Find(e => e is not null && e.uid == uid);
        _data = found ?? new RankContinentItem();
        return found is not null;
    }

    public List<HallInfo> HallRank() => _hallInfos;

    public HallInfo HallRankItem(int _index) => _index >= 0 && _index < _hallInfos.Count ? _hallInfos[_index] : new HallInfo();

    public int HallRankNumber() => _hallInfos.Count;

    /// <summary>Seconds until the quarter ends; negative once it has.</summary>
    public int RankingRemindTime()
        => (int)Math.Clamp((long)(_dataEnter.info_quarter_rank?.quarter_end_stamp ?? 0) - GTimeStamp.UTCTimeSecondInt(), int.MinValue, int.MaxValue);

    /// <summary>The time left as "{days}D {hours}H", both truncated toward zero.</summary>
    public string RankingRemindTimeStr()
    {
        int d = RankingRemindTime();
        return string.Format(CultureInfo.InvariantCulture, "{0}D {1}H", d / 86400, d % 86400 / 3600);
    }

    /// <summary>The player's best Endless score.</summary>
    public int UserScore() => GUserData.Instance?.DBattle.BestScore ?? 0;

    private void RebuildHall()
    {
        _hallInfos.Clear();
        foreach (IGrouping<(int, int), RankHallItem> group in (_dataRank.list_hall ?? []).Where(h => h is not null).GroupBy(h => (h.year, h.quarter)))
        {
            var info = new HallInfo { Year = group.Key.Item1, Quarter = group.Key.Item2 };
            info.Items.AddRange(group.OrderBy(h => h.final_rank));
            _hallInfos.Add(info);
        }
        _hallInfos.Sort((a, b) => (b.Year * 1000L + b.Quarter).CompareTo(a.Year * 1000L + a.Quarter));
    }

    private static T At<T>(List<T> list, int index) where T : class, new()
        => index >= 0 && index < list.Count && list[index] is not null ? list[index] : new T();
}
