using Barrelworks.Engine;
using Barrelworks.Game.Framework;

namespace Barrelworks.Game.Economy;

/// <summary>
/// The simulated world ranking. There are no other players: the rank is a fixed function of the cumulated
/// score of all runs. When the screen first shows, the run's score is added to the stored total and the climb
/// plays: the player's score and rank count from the old values to the new ones while invented rivals scroll
/// behind, and ranks of the celebration list passed for the first time in the player's life show a badge.
/// </summary>
public sealed class LeaderboardManager : SingletonMB<LeaderboardManager>
{
    public const string LastRankCelebratedKey = "LastRankCelebrated";
    public const string Top5000Key = "Top5000Reached";
    public const string Top2500Key = "Top2500Reached";
    public const int DefaultLastRankCelebrated = 200_000;
    public const float StartDelaySeconds = 0.3f;

    public LeaderBoard? m_LeaderBoard;
    public int m_CumulatedScoreToBeOne;
    public int m_CumulatedScoreToBeOneWithCurrency;
    public IReadOnlyList<string> m_PseudosPool = [];
    public IReadOnlyList<Color> m_ColorList = [];
    public IReadOnlyList<FlagArt> m_FlagPool = [];
    public float m_CoefScoreAnimated;
    public float m_ScoreShowed;
    public int m_PastScore;
    public int m_NewScore;
    public int m_PastRank;
    public int m_NewRank;
    public int m_LastRankShowed;
    public IReadOnlyList<int> m_RankToCelebrateList = [];
    public int m_LastRankCelebrated;
    public LeaderboardProgressionData m_ProgressionData = new();
    public DynamicScroll? m_Scroll;

    /// <summary>The climb's running tween (inactive before and after).</summary>
    public Tween Climb { get; private set; }

    /// <summary>Seconds the score and rank take to count (without the start delay).</summary>
    public float ClimbSeconds { get; private set; }

    protected override void AwakeSpecific() => m_LeaderBoard ??= LeaderBoard.Instance;

    protected override void Start()
    {
        m_Scroll = m_LeaderBoard?.m_DynamicScrollRect ?? m_Scroll;
        ScoreManager? score = ScoreManager.Instance;
        int past = score?.totalScore ?? 0;
        int gained = score?.currentScore ?? 0;
        int total = Numbers.AddSaturating(past, gained);
        ShowLeaderBoard(past, total, past);
        if (score != null) score.totalScore = total;
        AnimReceptionPoints();
    }

    protected override void OnDestroySpecific() => Climb.Kill();

    public void ShowLeaderBoard(int _PastScore, int _NewScore, int _PreviousCumulatedScore)
    {
        m_CumulatedScoreToBeOne = m_ProgressionData.m_CumulatedScoreToBeOne;
        m_PastScore = _PastScore;
        m_NewScore = _NewScore;
        m_ScoreShowed = _PastScore;
        m_PastRank = GetRankWithScore(_PastScore);
        m_NewRank = GetRankWithScore(_NewScore);

        if (m_Scroll != null)
        {
            m_Scroll.Init(m_PastRank, m_NewRank, m_PseudosPool, m_FlagPool, m_ColorList);
            // The rivals follow the rank the player's row counts (UpdateValues), from the past rank to the new.
            m_Scroll.Move(m_Scroll.PastRow, true);
        }

        m_LastRankShowed = m_PastRank;
        m_LastRankCelebrated = StoredSettings.GetInt(LastRankCelebratedKey, DefaultLastRankCelebrated);
        m_LeaderBoard?.Create(m_PastRank, _PreviousCumulatedScore);
    }

    /// <summary>The rank of a cumulated score: the progression curve at the score clamped to 0 .. the score of number one, rounded up.</summary>
    public int GetRankWithScore(int _Score)
    {
        int clamped = Math.Clamp(_Score, 0, Math.Max(0, m_CumulatedScoreToBeOne));
        float rank = m_ProgressionData.m_ProgressionCurve.Evaluate(clamped);
        return (int)Math.Clamp(Math.Ceiling((double)rank), int.MinValue, int.MaxValue);
    }

    /// <summary>Counts score and rank from the old to the new values, 1 to 3 seconds by the size of the gain.</summary>
    public void AnimReceptionPoints()
    {
        float d = (float)Math.Clamp(((long)m_NewScore - m_PastScore) * 0.005, 1.0, 3.0);
        ClimbSeconds = d;
        m_CoefScoreAnimated = 0f;
        Climb = Tween.To(() => m_CoefScoreAnimated, SetCoefficient, 1f, d).SetDelay(StartDelaySeconds).SetEase(Ease.Linear)
            .SetTarget(this).OnComplete(AnimationEnd);
        m_LeaderBoard?.StartAnim(d + GameRandom.Range(1.5f, 2f));
    }

    void SetCoefficient(float coefficient)
    {
        m_CoefScoreAnimated = coefficient;
        UpdateValues();
    }

    /// <summary>One step of the climb: the row shows the counted values, and ranks passed for the first time are celebrated.</summary>
    public void UpdateValues()
    {
        double t = Numbers.Clamp01(m_CoefScoreAnimated);
        double shown = m_PastScore + ((double)m_NewScore - m_PastScore) * t;
        m_ScoreShowed = (float)shown;
        double climbed = ((double)m_PastRank - m_NewRank) * t;
        int r = (int)Math.Floor(m_PastRank - climbed);
        m_LeaderBoard?.UpdateScoreToShow((int)Math.Floor(shown), r);
        // The row shows the rank rounded down, so the rival of that rank sits within half a row of the middle,
        // hidden under the player's row.
        m_Scroll?.ShowClimbed(climbed + 0.5);

        if (r >= m_LastRankShowed || m_LastRankShowed <= 1) return;
        for (int i = 0; i < m_RankToCelebrateList.Count; i++)
        {
            int c = m_RankToCelebrateList[i];
            if (c < r || c >= m_LastRankCelebrated) continue;
            CelebrateRank(c);
            m_LastRankCelebrated = c;
            StoredSettings.SetInt(LastRankCelebratedKey, c);
            if (r <= 5000 && r != 1)
            {
                if (!StoredSettings.HasKey(Top5000Key)) StoredSettings.SetInt(Top5000Key, 1);
                else if (r <= 2500 && !StoredSettings.HasKey(Top2500Key)) StoredSettings.SetInt(Top2500Key, 1);
            }
        }
        m_LastRankShowed = r;
    }

    public void CelebrateRank(int _RankTocelebrate) => m_LeaderBoard?.UpdateAffichageRankCohort(_RankTocelebrate, true);

    public void AnimationEnd() { }

    public void LoadCurrencyParams() => m_CumulatedScoreToBeOne = m_CumulatedScoreToBeOneWithCurrency;
}
