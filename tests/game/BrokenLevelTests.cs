/*
 * Breaks one number at a time in a copied level file and checks that loading it fails with a
 * ContentException pointing at the exact field. Each case swaps a fragment of the JSON text, loads
 * the level, and then puts the text back, because the fixture's copy is shared by all the cases.
 */
using Engine;
using Snipfall.Tests.Support;
using Xunit;

namespace Snipfall.Tests.Game;

/// <summary>Numbers in level content that physics cannot use are refused with the file and the JSON path.</summary>
public class BrokenLevelTests : IClassFixture<AssetCopy>
{
    readonly AssetCopy assets;

    public BrokenLevelTests(AssetCopy assets) => this.assets = assets;

    const string Level = "Prefabs/Levels/level.01";

    /// <summary>
    /// The two problems differ: 1e308 and -1e39 exceed what a float can hold (about 3.4e38) and are
    /// "too large", while 0, -1 and 5000 fit a float but are not accepted as a ChainMass.
    /// </summary>
    [Theory]
    [InlineData("\"Hero\", \"position\": [-0.6, -0.2, 0]", "\"Hero\", \"position\": [1e308, -0.2, 0]", "$.children[1].position[0]", "too large")]
    [InlineData("\"Hero\", \"position\": [-0.6, -0.2, 0]", "\"Hero\", \"position\": [-0.6, -1e39, 0]", "$.children[1].position[1]", "too large")]
    [InlineData("\"ChainMass\": 0.1", "\"ChainMass\": 0", "$.children[2].components[0].ChainMass", "out of range")]
    [InlineData("\"ChainMass\": 0.1", "\"ChainMass\": -1", "$.children[2].components[0].ChainMass", "out of range")]
    [InlineData("\"ChainMass\": 0.1", "\"ChainMass\": 1e308", "$.children[2].components[0].ChainMass", "too large")]
    [InlineData("\"ChainMass\": 0.1", "\"ChainMass\": 5000", "$.children[2].components[0].ChainMass", "out of range")]
    public void A_level_with_an_unusable_number_names_the_file_and_the_field(string authored, string broken, string path, string problem)
    {
        var original = assets.Read(Level);
        // Replace does nothing when the fragment is absent, so this catches an edited level before
        // the test loads an unbroken file.
        Assert.Contains(authored, original);
        assets.Write(Level, original.Replace(authored, broken));
        try
        {
            var e = Assert.Throws<ContentException>(() => assets.Load(Level));
            Assert.Equal(("assets/Prefabs/Levels/level.01.json", path), (e.File, e.JsonPath));
            Assert.Contains(problem, e.Problem);
        }
        finally { assets.Write(Level, original); }
    }
}
