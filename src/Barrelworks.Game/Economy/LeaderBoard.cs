using System.Globalization;
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Framework;
using Barrelworks.Game.Presentation.Localization;

namespace Barrelworks.Game.Economy;

/// <summary>
/// The leaderboard screen's view: the player's row in front of the scrolling rivals, this run's score and the
/// badge that celebrates a rank passed for the first time.
/// </summary>
public sealed class LeaderBoard : SingletonMB<LeaderBoard>
{
    public const int RanksPerColour = 50;
    public const string YouKey = "Leaderboard.You";

    /// <summary>Template of the player's row.</summary>
    public Template? m_PlayerSlotObject;
    public SceneObject? m_LeaderboardObject;
    public LeaderboardPlayerSlot? m_PlayerSlot;

    /// <summary>The celebration badge and its text.</summary>
    public SceneObject? m_RankCohortObject;
    public TextLabel? m_TextRankCohort;
    public DynamicScroll? m_DynamicScrollRect;

    /// <summary>This run's score.</summary>
    public TextLabel? m_currentScore;

    /// <summary>The button that leaves the screen; it fades in once the climb and the rivals' scroll are over.</summary>
    public CanvasGroup? m_ContinueGroup;

    Tween m_BadgeTween;

    protected override void AwakeSpecific() => m_DynamicScrollRect ??= GetComponent<DynamicScroll>();

    /// <summary>The player's row at <paramref name="_PastRank"/> with <paramref name="_PastScore"/>, and the board shown.</summary>
    public void Create(int _PastRank, int _PastScore)
    {
        string playerName = LocalizationManager.GetLocalized(YouKey).ToUpperInvariant();
        PreparePlayerRow();
        if (m_PlayerSlot != null)
        {
            m_PlayerSlot.SceneObject.SetActive(true);
            m_PlayerSlot.Init(playerName, _PastRank, _PastScore, null);
            m_PlayerSlot.UpdateMe(_PastScore, _PastRank);
        }
        m_LeaderboardObject?.SetActive(true);
        if (m_currentScore != null)
            m_currentScore.Text = (ScoreManager.Instance?.currentScore ?? 0).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Makes the player's row (once), so the board's first showing builds none.</summary>
    public void PreparePlayerRow()
    {
        if (m_PlayerSlot != null || m_PlayerSlotObject == null) return;
        SceneObject row = m_PlayerSlotObject.Spawn(m_LeaderboardObject?.Transform ?? Transform);
        row.Transform.LocalPosition = Vector3.Zero;
        m_PlayerSlot = row.GetComponent<LeaderboardPlayerSlot>();
    }

    /// <summary>The colour of a rank: it changes every 50 ranks and cycles through <paramref name="_ColorList"/>.</summary>
    public static Color GetColorByRank(int _Rank, IReadOnlyList<Color> _ColorList)
    {
        if (_ColorList.Count == 0) return Color.White;
        int k = Numbers.FloorToInt(_Rank / (float)RanksPerColour) % _ColorList.Count;
        return _ColorList[k < 0 ? k + _ColorList.Count : k];
    }

    public void UpdateScoreToShow(int _ScoreToshow, int _RankToShow) => m_PlayerSlot?.UpdateMe(_ScoreToshow, _RankToShow);

    /// <summary>Lifts the player's row for the climb and settles it after <paramref name="_TimingBots"/> seconds.</summary>
    public void StartAnim(float _TimingBots)
    {
        if (m_PlayerSlot == null) return;
        m_PlayerSlot.HighLightMe();
        m_PlayerSlot.StartRoutine(m_PlayerSlot.DeLightMe(_TimingBots - 0.1f));
        if (m_ContinueGroup != null)
        {
            // The way out shows once the row has settled (the rivals stopped with its count).
            CanvasGroup group = m_ContinueGroup;
            group.TweenFade(1f, 0.3f).SetDelay(_TimingBots).SetTarget(group).OnComplete(() => group.Interactable = true);
        }
    }

    /// <summary>Shows the badge for <paramref name="_RankCohortToShow"/>; with the effect it pops from 1.2 to its size.</summary>
    public void UpdateAffichageRankCohort(int _RankCohortToShow, bool _hasFx)
    {
        if (m_RankCohortObject == null) return;
        m_RankCohortObject.SetActive(true);
        if (m_TextRankCohort != null)
            m_TextRankCohort.Text = string.Format(LocalizationManager.GetLocalized("Leaderboard.TopX"), _RankCohortToShow.ToString("#,0", LocalizationManager.NumberFormat));
        if (!_hasFx) return;
        if (m_BadgeTween.IsActive) m_BadgeTween.Complete();
        Transform t = m_RankCohortObject.Transform;
        Vector3 normal = Vector3.One;
        t.LocalScale = normal * 1.2f;
        m_BadgeTween = t.TweenScale(normal, 0.1f).SetEase(Ease.Linear).SetTarget(t);
    }
}
