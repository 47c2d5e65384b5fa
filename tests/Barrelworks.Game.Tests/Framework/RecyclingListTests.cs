/*
 * Tests a scrolling list that shows thousands of entries with a handful of row objects. Fixture
 * puts the list into a viewport 500 high and records through onBind which index each row was
 * given; the tests jump or glide, step the game so that the rows are laid out, then compare
 * Position, the binds and the visible rows. Position is the index at the viewport's centre and may
 * be fractional. Neighbouring rows are 95 apart: 90 of height and a gap of 5.
 */
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Framework;

namespace Barrelworks.Game.Tests.Framework;

public class RecyclingListTests
{
    const float RowHeight = 90f;
    const float ViewportHeight = 500f;

    static readonly Template Row = new("Row", root =>
        root.AddComponent<RectTransform>().Set(Anchors.Center, Anchors.Center, Anchors.Center, Vector2.Zero, new Vector2(300f, RowHeight)));

    sealed class Fixture : IDisposable
    {
        public readonly GameTestHost Game = new();
        public readonly RecyclingList List;
        /// <summary>
        /// Binds logs each bind in order; Shown keeps only the latest index per row object.
        /// </summary>
        public readonly List<int> Binds = new();
        public readonly Dictionary<SceneObject, int> Shown = new();

        public Fixture(int count)
        {
            Canvas canvas = UIBuilder.Canvas("Canvas");
            RectTransform viewport = UIBuilder.Rect(canvas.Transform, "Viewport", Anchors.Center, Vector2.Zero, new Vector2(300f, ViewportHeight));
            List = viewport.SceneObject.AddComponent<RecyclingList>();
            // Set before Initiate, so that the first rows are recorded too.
            List.onBind = (row, index) =>
            {
                Binds.Add(index);
                Shown[row] = index;
            };
            List.Initiate(viewport, count, 0, Row);
            Game.Step();
        }

        /// <summary>The index each visible row shows and its height in the viewport.</summary>
        public List<(int Index, float Y)> Visible()
        {
            var rows = new List<(int, float)>();
            // A row that was hidden keeps its last index in Shown, so inactive ones are skipped.
            foreach ((SceneObject row, int index) in Shown)
                if (row.ActiveSelf) rows.Add((index, row.GetComponent<RectTransform>()!.AnchoredPosition.Y));
            rows.Sort();
            return rows;
        }

        public void Dispose() => Game.Dispose();
    }

    // (250 - 45) / 95: how far from an end the centre row can be while the viewport stays covered.
    const float Margin = (ViewportHeight / 2f - RowHeight / 2f) / (RowHeight + 5f);

    /// <summary>
    /// The margin is 205 / 95, about 2.158, so index 99 stops at 96.842 and index 0 at 2.158. Three
    /// rows take only 280 of the 500 and rest on their middle index, 1.
    /// </summary>
    [Theory]
    [InlineData(100, 50, 50f)]
    [InlineData(100, 99, 99f - Margin)]  // the last row sits at the top edge, not in the middle of a gap
    [InlineData(100, 0, Margin)]
    [InlineData(3, 2, 1f)]               // shorter than the viewport: centred on its middle
    public void Rows_centre_on_the_index_as_far_as_the_viewport_stays_covered(int count, int index, float position)
    {
        using var f = new Fixture(count);
        f.List.JumpTo(index);
        f.Game.Step();
        Assert.Equal(position, f.List.Position, 3);
    }

    [Fact]
    public void Only_a_viewport_of_rows_exists_and_a_one_row_scroll_binds_one_row()
    {
        using var f = new Fixture(10_000);
        f.List.JumpTo(5_000);
        f.Game.Step();
        // Rows up to three away from the centre touch the viewport, as 3 x 95 - 45 = 240 is below
        // 250. That makes seven, and the range leaves some room around it.
        Assert.InRange(f.List.RowObjects, 6, 10);
        List<(int Index, float Y)> rows = f.Visible();
        Assert.Contains((5_000, 0f), rows);
        Assert.Contains((5_001, RowHeight + 5f), rows); // higher indices above

        // Drops the binds of the first fill, so that just the row scrolled into view is counted.
        f.Binds.Clear();
        f.List.JumpTo(5_001);
        f.Game.Step();
        Assert.Single(f.Binds);
    }

    [Fact]
    public void A_glide_takes_its_time_and_settles_on_the_row()
    {
        using var f = new Fixture(500);
        f.List.JumpTo(499);
        f.List.MoveTo(6, 4f);
        f.Game.StepSeconds(2f);
        Assert.InRange(f.List.Position, 7f, 490f);
        f.Game.StepSeconds(2.1f);
        Assert.False(f.List.IsMoving);
        // Index 6 is farther from the end than the margin, so it can be reached exactly and its
        // row lies at 0.
        Assert.Equal(6f, f.List.Position);
        Assert.Contains((6, 0f), f.Visible());
    }

    [Fact]
    public void Prepared_rows_serve_every_showing_and_a_new_list_of_the_same_rows_keeps_them()
    {
        using var f = new Fixture(0);
        RectTransform viewport = f.List.SceneObject.GetComponent<RectTransform>()!;
        f.List.Prepare(viewport, Row);
        int prepared = f.List.RowObjects;
        var rows = new HashSet<SceneObject>();
        for (int i = 0; i < viewport.Transform.ChildCount; i++) rows.Add(viewport.Transform.GetChild(i).SceneObject);
        Assert.Equal(prepared, rows.Count);
        Assert.DoesNotContain(rows, row => row.ActiveSelf);

        f.List.Initiate(viewport, 10_000, 5_000, Row);
        f.Game.Step();
        f.List.MoveTo(5_020, 1f); // a glide shows rows beyond both ends of the viewport
        f.Game.StepSeconds(0.5f);
        f.List.Initiate(viewport, 40, 0, Row);
        f.Game.Step();

        Assert.Equal(prepared, f.List.RowObjects);
        Assert.Equal(rows.Count, viewport.Transform.ChildCount);
        for (int i = 0; i < viewport.Transform.ChildCount; i++) Assert.Contains(viewport.Transform.GetChild(i).SceneObject, rows);
        // Row 0 lies 2.158 x 95 = 205 below the centre, which puts its lower edge on the
        // viewport's.
        Assert.Contains((0, -f.List.Position * (RowHeight + 5f)), f.Visible()); // the kept rows show the new list
        Assert.DoesNotContain(f.Visible(), row => row.Index >= 40);
    }
}
