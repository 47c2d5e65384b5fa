using Barrelworks.Desktop.Rendering;
using Barrelworks.Engine.Testing;
using Barrelworks.Game;
using Barrelworks.Game.Contracts;

namespace Barrelworks.Desktop.Tests;

/// <summary>Text layouts in the real window: cached per owner, forgotten when the owner stops drawing.</summary>
public sealed class TextDrawerTests : WindowTest
{
    [WindowFact]
    public void Labels_of_new_owners_reuse_the_layouts_of_forgotten_ones_without_garbage()
    {
        InWindow(new GameOptions { Scene = SceneIndex.Demo, Seed = 5 }, host =>
        {
            using var text = new TextDrawer(host.Fonts);
            var texts = new string[20];
            for (int i = 0; i < texts.Length; i++) texts[i] = (7 * i + 3).ToString(System.Globalization.CultureInfo.InvariantCulture);
            // A crowd's labels: twenty owners draw once, are gone a while (their layouts are forgotten), others draw.
            object[] owners = new object[texts.Length];
            void Crowd()
            {
                for (int i = 0; i < texts.Length; i++) text.Measure(owners[i], texts[i], 24f, bold: true);
                for (int frame = 0; frame < 601; frame++) text.EndFrame();
            }
            for (int i = 0; i < owners.Length; i++) owners[i] = new object();
            Crowd();
            Assert.Equal(0, text.LayoutCount);
            for (int i = 0; i < owners.Length; i++) owners[i] = new object();
            Assert.Equal(0, SteadyAllocation.Measure(Crowd, runs: 2));
        });
    }
}
