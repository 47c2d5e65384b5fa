using System.Collections;
using System.Globalization;
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Presentation.Haptics;

namespace Barrelworks.Game.Economy;

/// <summary>The player's own row on the leaderboard: name, rank in its rank colour and the cumulated score.</summary>
public sealed class LeaderboardPlayerSlot : Behaviour
{
    public const float HighlightScale = 1.2f;
    public const float TickSeconds = 0.2f;

    public TextLabel? m_TextName;
    public TextLabel? m_TextRank;
    public TextLabel? m_TextScore;

    /// <summary>The rank-coloured background and a second one kept white.</summary>
    public Image?[] m_FondColorized = new Image?[2];
    public int m_Rank;
    public IReadOnlyList<Color> m_ColorList = [];

    /// <summary>Hidden for the player.</summary>
    public Image? m_FlagImage;

    int m_ShownScore = int.MinValue;

    public void Init(string _Name, int _Rank, int _Score, FlagArt? _FlagSprite)
    {
        if (m_TextName != null) m_TextName.Text = _Name;
        m_Rank = _Rank;
        SetRankText();
        SetScoreText(_Score);
        m_FlagImage?.SceneObject.SetActive(false);
        UpdateColor();
    }

    public void UpdateColor()
    {
        if (m_ColorList.Count > 0 && m_FondColorized.Length > 0 && m_FondColorized[0] != null)
            m_FondColorized[0]!.Color = LeaderBoard.GetColorByRank(m_Rank, m_ColorList);
        if (m_FondColorized.Length > 1 && m_FondColorized[1] != null) m_FondColorized[1]!.Color = Color.White;
    }

    /// <summary>Shows a score and rank; the texts change only when the numbers do.</summary>
    public void UpdateMe(int _ScoreToshow, int _RankToShow)
    {
        if (_RankToShow != m_Rank)
        {
            m_Rank = _RankToShow;
            SetRankText();
            UpdateColor();
        }
        SetScoreText(_ScoreToshow);
    }

    public void HighLightMe() => Transform.TweenScale(HighlightScale, 0.2f).SetEase(Ease.Linear).SetTarget(Transform);

    /// <summary>Light ticks every 0.2 s until two seconds before the end, then a medium one as the row settles back.</summary>
    public IEnumerator DeLightMe(float _Delay)
    {
        float end = Time.ScaledTime + _Delay;
        while (Time.ScaledTime < end - 2f)
        {
            VibrationManager.Vibrate(HapticTypes.LightImpact);
            yield return Wait.Seconds(TickSeconds);
        }
        while (Time.ScaledTime < end) yield return null;
        VibrationManager.Vibrate(HapticTypes.MediumImpact);
        Transform.TweenScale(1f, 0.1f).SetEase(Ease.Linear).SetTarget(Transform);
        yield return Wait.Seconds(0.1f);
    }

    void SetRankText()
    {
        if (m_TextRank != null) m_TextRank.Text = "#" + m_Rank.ToString(CultureInfo.InvariantCulture);
    }

    void SetScoreText(int score)
    {
        if (score == m_ShownScore || m_TextScore == null) return;
        m_ShownScore = score;
        m_TextScore.Text = score.ToString(CultureInfo.InvariantCulture);
    }
}
