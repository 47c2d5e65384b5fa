/*
 * Tests the leaderboard shown after a run: how a score becomes a rank, how the board counts up to
 * the new one, which rank badges appear, and how rival rows are numbered. Most tests win a run
 * through EndScreenFixture and reach the board with ShowBoard, then step time and read the labels,
 * the scroll and the stored settings. Power times kills is the run's score, so 10 and 100 give
 * 1000 points. The rank curve, the colour cycle and the scroll's end at rank 1 are also tested on
 * their own, without a run.
 */
using Barrelworks.Engine;
using Barrelworks.Engine.Testing;
using Barrelworks.Game.Content.Economy;
using Barrelworks.Game.Contracts;
using Barrelworks.Game.Economy;
using Barrelworks.Game.Run;

namespace Barrelworks.Game.Tests.Economy;

public class LeaderboardTests
{
    /// <summary>
    /// Turns the leaderboard on and the currency version of the scoring screen off, for the route
    /// that ShowBoard walks.
    /// </summary>
    const string Flags = "\"leaderboard\": true, \"scoringScreenWithCurrency\": false";

    /// <summary>
    /// Scores are clamped before the curve is read: -50 counts as 0, and anything past 15,000,000
    /// as that limit. The first stretch falls 15 ranks a point, so 2,000 gives 150,000 - 30,000 =
    /// 120,000.
    /// </summary>
    [Theory]
    [InlineData(-50, 150_000)]
    [InlineData(0, 150_000)]
    [InlineData(1, 149_985)]          // 15 ranks a point on the first stretch
    [InlineData(2_000, 120_000)]
    [InlineData(150_000, 8_000)]
    [InlineData(14_999_999, 2)]       // just above 1 on the curve rounds up
    [InlineData(15_000_000, 1)]
    [InlineData(int.MaxValue, 1)]     // far beyond: rank 1 is the ceiling
    public void The_rank_is_the_authored_curve_at_the_clamped_score_rounded_up(int score, int rank)
    {
        var manager = new LeaderboardManager { m_ProgressionData = LeaderboardContent.Progression() };
        // The manager is used bare here, outside a scene, so the score limit is copied over from
        // the progression data by hand.
        manager.m_CumulatedScoreToBeOne = manager.m_ProgressionData.m_CumulatedScoreToBeOne;
        Assert.Equal(rank, manager.GetRankWithScore(score));
    }

    /// <summary>
    /// The index is the rank divided by 50, wrapped at eight: 399 / 50 gives 7, while 400 / 50
    /// gives 8 and wraps to 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(49, 0)]
    [InlineData(50, 1)]
    [InlineData(399, 7)]
    [InlineData(400, 0)] // eight colours: the list cycles
    public void A_rank_colour_changes_every_fifty_ranks_and_cycles(int rank, int colour) =>
        Assert.Equal(LeaderboardContent.RankColours[colour], LeaderBoard.GetColorByRank(rank, LeaderboardContent.RankColours));

    /// <summary>Wins a run with the given score and total, continues from the score screen and lets the climb play out.</summary>
    static void ShowBoard(EndScreenFixture end, int total, Action<LeaderboardManager>? setUp = null)
    {
        // The total and any setUp changes must be in place before Win, because the old and new
        // ranks are worked out from them.
        end.Score.totalScore = total;
        setUp?.Invoke(end.Leaderboard);
        end.Win();
        end.ScoreView.ContinueButton();
        // A single step brings the board up at the start of its climb; callers step on from there
        // to reach the middle or the end.
        end.Game.Step();
    }

    [Fact]
    public void The_title_and_the_run_line_stand_clear_of_the_gem_counter_above_the_board()
    {
        using var end = new EndScreenFixture(Flags, power: 10, kills: 100);
        ShowBoard(end, 2_000);
        Transform screen = end.Screen(ShooterUIState.Leaderboard).Transform;
        Rect Box(Transform parent, string name) => parent.Find(name)!.SceneObject.GetComponent<RectTransform>()!.CanvasRect;
        Rect counter = Box(end.Hud.Transform, "Gem Counter"), title = Box(screen, "Title"), run = Box(screen, "RunScoreTitle"), board = Box(screen, "Board/Frame");
        Assert.False(title.Overlaps(counter), $"title {title}, gem counter {counter}"); // a long title ("Classement mondial") reaches its right end
        // Heights grow upwards, so the order from the top is title, run line, board. The title may
        // reach up to 5 units into the run line's box.
        Assert.True(title.YMin >= run.YMax - 5f && run.YMin >= board.YMax, $"title {title}, run line {run}, board {board}");
    }

    [Fact]
    public void The_board_adds_the_run_to_the_stored_total_once_and_counts_score_and_rank_up_to_it()
    {
        using var end = new EndScreenFixture(Flags, power: 10, kills: 100);
        ShowBoard(end, 2_000);
        LeaderboardManager board = end.Leaderboard;
        Assert.Equal(ShooterUIState.Leaderboard, end.Hud.currentState);
        // 2,000 stored plus 1,000 from the run, already saved when the board appears and not when
        // the climb ends.
        Assert.Equal(3_000, end.Game.Settings.GetInt("scoreSave", 0));
        Assert.Equal(120_000, board.m_PastRank);
        Assert.Equal(board.GetRankWithScore(3_000), board.m_NewRank);
        Assert.Equal(3f, board.ClimbSeconds); // a gain of 1000: clamp(5, 1, 3)
        LeaderboardPlayerSlot row = LeaderBoard.Instance!.m_PlayerSlot!;
        // The row starts on the old values: 150,000 - 15 * 2,000 = 120,000.
        Assert.Equal("#120000", row.m_TextRank!.Text);
        Assert.Equal("2000", row.m_TextScore!.Text);
        Assert.Equal("1000", LeaderBoard.Instance.m_currentScore!.Text);
        // The rows span the climb plus 12: six ranks below the old one, five above the new one,
        // and one because both ends count.
        Assert.Equal(120_000 - board.m_NewRank + 12, board.m_Scroll!.NbData);

        end.Game.StepSeconds(1.8f); // mid-climb
        int midRank = row.m_Rank;
        Assert.InRange(midRank, board.m_NewRank + 1, 119_999);
        DynamicScroll rivals = board.m_Scroll;
        // Rounds the scroll position to the row under the player's. One rank of slack is allowed,
        // since the shown rank and the scroll position are rounded separately.
        int underRow = rivals.Row((int)MathF.Round(rivals.List!.Position)).rank;
        Assert.InRange(underRow, midRank - 1, midRank + 1); // the rivals scroll with the count

        end.Game.StepSeconds(5f);
        Assert.Equal("3000", row.m_TextScore.Text);
        Assert.Equal(board.m_NewRank, row.m_Rank);
        Assert.Equal(3_000, end.Game.Settings.GetInt("scoreSave", 0)); // grows once per shown board
        Assert.True(LeaderBoard.Instance.m_ContinueGroup!.Interactable);
        Assert.True(end.Game.Haptics.Calls.Count(c => c == "impact:Light") > 4 + 3); // reveal ticks, then the climb's
    }

    [Fact]
    public void The_board_s_rows_are_made_with_the_level_so_showing_it_makes_none()
    {
        using var end = new EndScreenFixture(Flags, power: 10, kills: 200);
        LeaderBoard view = end.Leaderboard.m_LeaderBoard!;
        Transform rivals = view.m_DynamicScrollRect!.verticalScroll!.Transform;
        LeaderboardPlayerSlot? playerRow = view.m_PlayerSlot;
        var rows = new List<SceneObject>();
        // Collected before the board is shown, to compare with the same children afterwards.
        for (int i = 0; i < rivals.ChildCount; i++) rows.Add(rivals.GetChild(i).SceneObject);
        Assert.NotNull(playerRow);
        Assert.InRange(rows.Count, 8, 20);

        ShowBoard(end, 0);
        end.Game.StepSeconds(5f);

        Assert.Same(playerRow, view.m_PlayerSlot);
        Assert.Equal(rows.Count, rivals.ChildCount);
        // An equal child count would also hold if rows were destroyed and replaced, so each one is
        // checked to be an object made earlier.
        for (int i = 0; i < rivals.ChildCount; i++) Assert.Contains(rivals.GetChild(i).SceneObject, rows);
        Assert.Contains(rows, row => row.ActiveSelf);
    }

    /// <summary>
    /// No kills means no gain: both ranks match, the row count falls to its fixed 12, and the climb
    /// time is held at its lower bound of one second.
    /// </summary>
    [Fact]
    public void A_run_without_score_shows_twelve_rivals_for_a_second_and_celebrates_nothing()
    {
        using var end = new EndScreenFixture(Flags, power: 10, kills: 0);
        ShowBoard(end, 0);
        LeaderboardManager board = end.Leaderboard;
        Assert.Equal(board.m_PastRank, board.m_NewRank);
        Assert.Equal(12, board.m_Scroll!.NbData);
        Assert.Equal(1f, board.ClimbSeconds);
        end.Game.StepSeconds(4f);
        Assert.False(LeaderBoard.Instance!.m_RankCohortObject!.ActiveSelf);
        Assert.False(end.Game.Settings.HasKey(LeaderboardManager.LastRankCelebratedKey));
    }

    /// <summary>
    /// Swaps in a short, steep curve on which 1,000 points lead from rank 150,000 to 3,000. That
    /// passes 100,000, 10,000 and 5,000 in the list but not 1,000. It has to run before the board
    /// works out its ranks.
    /// </summary>
    static void ClimbTo3000(LeaderboardManager manager)
    {
        manager.m_RankToCelebrateList = [100_000, 10_000, 5_000, 1_000];
        manager.m_ProgressionData = new LeaderboardProgressionData
        {
            m_CumulatedScoreToBeOne = 1_000,
            m_ProgressionCurve = Curve.Linear((0f, 150_000f), (1_000f, 3_000f)),
        };
    }

    [Fact]
    public void Passing_ranks_of_the_list_celebrates_each_once_in_a_lifetime_and_marks_the_top_5000()
    {
        using var end = new EndScreenFixture(Flags, power: 10, kills: 100);
        ShowBoard(end, 0, ClimbTo3000);
        var badges = new List<string>();
        TextLabel badge = LeaderBoard.Instance!.m_TextRankCohort!;
        string last = "";
        // Samples the badge after each step and keeps just the changes, so the list holds the
        // badges in the order shown, however long each one stays.
        for (int i = 0; i < 400; i++)
        {
            end.Game.Step();
            if (badge.Text != last) badges.Add(last = badge.Text);
        }
        Assert.Equal(["TOP 100,000!", "TOP 10,000!", "TOP 5,000!"], badges);
        Assert.Equal(5_000, end.Game.Settings.GetInt(LeaderboardManager.LastRankCelebratedKey, 0));
        Assert.Equal(1, end.Game.Settings.GetInt(LeaderboardManager.Top5000Key, 0));
        // The climb ends at 3,000, which is inside the top 5,000 but short of 2,500.
        Assert.False(end.Game.Settings.HasKey(LeaderboardManager.Top2500Key));

        // The next run climbs past the same ranks again (from a fresh total): no badge a second time.
        end.Score.ResetScore();
        end.Score.blocksPower = 10;
        end.Score.defeatedEnemies = 100;
        end.Score.totalScore = 0;
        end.Game.LoadScene(SceneIndex.Run);
        // Loading the scene builds a new HUD and manager, so both are fetched again and the steep
        // curve is applied a second time.
        UIShooterCanvas hud = ShooterDirector.Instance!.uiCanvas!;
        ClimbTo3000(hud.screens[(int)ShooterUIState.Leaderboard]!.GetComponent<LeaderboardManager>()!);
        end.Game.Step();
        ShooterDirector.Instance.ShowLeaderboard();
        end.Game.StepSeconds(6f);
        Assert.False(LeaderBoard.Instance!.m_RankCohortObject!.ActiveSelf);
        // The stored 5,000 is what holds the badges back: the second climb passes no listed rank
        // better than that one.
        Assert.Equal(5_000, end.Game.Settings.GetInt(LeaderboardManager.LastRankCelebratedKey, 0));
    }

    /// <summary>
    /// 2,000 points from a total of 0 climb from 150,000 to 120,000, about 30,000 rows. Row 0 is
    /// the lowest rival, and ranks improve as the index grows.
    /// </summary>
    [Fact]
    public void Rival_rows_run_from_six_below_the_past_rank_up_past_the_new_one_and_only_a_screenful_of_rows_exists()
    {
        using var end = new EndScreenFixture(Flags, power: 10, kills: 200);
        ShowBoard(end, 0);
        DynamicScroll scroll = end.Leaderboard.m_Scroll!;
        int pastRank = end.Leaderboard.m_PastRank, newRank = end.Leaderboard.m_NewRank;
        Assert.True(pastRank - newRank > 1_000);
        Assert.Equal(pastRank + 6, scroll.Row(0).rank);
        Assert.Equal(pastRank, scroll.Row(scroll.PastRow).rank);
        Assert.Equal(newRank, scroll.Row(scroll.NewRow).rank);
        Assert.Equal(newRank - 5, scroll.Row(scroll.NbData - 1).rank);
        Assert.Equal(6f, scroll.List!.Position); // starts on the past rank, under the player's row
        var names = new HashSet<string>();
        // Row works out its data from the index alone, so the whole range can be read although few
        // row objects exist.
        for (int i = 0; i < scroll.NbData; i++)
        {
            PlayerSlotData row = scroll.Row(i);
            Assert.False(string.IsNullOrEmpty(row.name));
            names.Add(row.name);
        }
        Assert.True(names.Count > 20, $"only {names.Count} different names");
        PlayerSlotData again = scroll.Row(500), first = scroll.Row(500);
        Assert.Equal((first.name, first.flag, first.color), (again.name, again.flag, again.color)); // a row shows the same rival each time
        // Some 30,000 rows of data are shown by at most 20 objects, which are reused as the list
        // scrolls.
        Assert.InRange(scroll.List.RowObjects, 1, 20);
        end.Game.StepSeconds(5f);
        Assert.Equal(scroll.NewRow, scroll.List.Position);
    }

    /// <summary>
    /// Near the top there is no room for five rivals above the new rank, so the list ends at rank
    /// 1: from 3 to 2 just one row follows the new rank, and from 1 to 1 none does.
    /// </summary>
    [Theory]
    [InlineData(120_000, 1)] // a climb far past half the old rank to number one: no rival above the top
    [InlineData(3, 2)]
    [InlineData(1, 1)]
    public void Rival_ranks_count_down_one_a_row_and_never_go_above_number_one(int pastRank, int newRank)
    {
        using var host = new TestHost();
        DynamicScroll scroll = SceneObject.Create("Rivals").AddComponent<DynamicScroll>();
        // One name and two empty lists are enough, so Row has to cope with lists that have nothing
        // to pick from.
        scroll.Init(pastRank, newRank, ["Ace"], [], []);
        Assert.Equal(pastRank, scroll.Row(scroll.PastRow).rank);
        Assert.Equal(newRank, scroll.Row(scroll.NewRow).rank);
        Assert.Equal(1, scroll.Row(scroll.NbData - 1).rank);
        for (int i = 1; i < scroll.NbData; i++) Assert.Equal(scroll.Row(i - 1).rank - 1, scroll.Row(i).rank);
    }
}
