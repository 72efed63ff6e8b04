/*
 * Feeds small level texts to the content check and compares the errors with exact JSON paths, then
 * tests how a locked area's gate affects walking and whether plots and areas survive a write and a
 * second read. Most of the work goes through Check, which builds a complete level around the given
 * plots and areas and returns the collected errors. The constants below are the valid pieces; the
 * tests damage, move or combine them, so a change to one of them reaches many tests at once.
 */
using Reapwell.Content;
using Reapwell.Content.Scenes;
using Reapwell.Game.Crops;

namespace Reapwell.Game.Tests.Content;

/// <summary>The level file's plots and locked areas, as the content check reads them.</summary>
public class PlotAndAreaDataTests
{
    /// <summary>
    /// The flat points list is read in pairs, so this plot has two plants, (2, 1) and (2, 3),
    /// within its 4 x 4 region. The damaged area cases use it as their plot, and one of them
    /// expects a count of 2 plants from it.
    /// </summary>
    private const string GoodPlot = """{ "name": "Plot_P", "cropId": "bush", "position": [10, 2], "regionSize": [4, 4], "minInnerSize": 4, "minDiameter": 1, "points": [2, 1, 2, 3] }""";
    /// <summary>
    /// Its area value has to equal the name in Pen, which ties the plot to that locked area. Other
    /// tests replace pieces of this text literally, so spacing and number format matter: a
    /// replacement that finds nothing returns the text unchanged.
    /// </summary>
    private const string PenPlot = """{ "name": "Plot_Q", "area": "Pen", "cropId": "hemp", "position": [18, 8.5], "regionSize": [3, 3], "minInnerSize": 3, "minDiameter": 1, "points": [1.5, 1, 1.5, 2.5] }""";
    /// <summary>
    /// The opening level is taken from the number at the end of the label, here 3; there is no
    /// separate key for it.
    /// </summary>
    private const string Pen = """{ "name": "Pen", "label": "Unlocks at level 3", "position": [18, 10], "size": [6, 6] }""";

    /// <summary>
    /// One 4 x 10 main field west of the path (points at depths 1, 5.5 and 9 on its centre line), more fields,
    /// plots and locked areas as given, on a farm played at level 1 and then at every level after it.
    /// </summary>
    private static ContentErrors Check(string plots, string areas, string moreFields = "", bool repeats = true, string mainArea = "")
    {
        // Gives every crop kind the same three plants, written as six numbers, so the main field
        // has points whichever kind is looked up.
        var points = string.Join(", ", FieldInstancer.CropIds.Select(id => $"\"{id}\": [2, 1, 2, 5.5, 2, 9]"));
        // The comma is part of the inserted piece, so leaving the area out still gives valid JSON.
        // For the same reason moreFields must begin with its own comma, as it directly follows the
        // first field.
        var area = mainArea.Length > 0 ? $", \"area\": \"{mainArea}\"" : "";
        // With two dollar signs only double braces insert a value; single braces stay as JSON.
        var text = $$"""
            { "name": "LevelX", "seed": 1, "fields": [
              { "name": "A", "isMainCrop": true, "position": [-10, 2], "regionSize": [4, 10], "cutAtLength": 0{{area}}, "points": { {{points}} } } {{moreFields}} ],
              "standaloneFields": [ {{plots}} ],
              "lockedAreas": [ {{areas}} ] }
            """;
        var layouts = new[] { new LevelLayout("LevelX", "levels/LevelX.json", 1, "grass", 0) };
        // The second list holds the farm for level 1 and the third the farms that come back later.
        // With repeats false the third is empty, so level 1 is the only level at which this farm
        // is played.
        var levels = new LevelCatalog(layouts, new[] { "LevelX" }, repeats ? new[] { "LevelX" } : Array.Empty<string>());
        var errors = new ContentErrors();
        // The reader ignores the path it is asked for and returns the built text, so no level file
        // is needed on disk. The path given in the layout still appears in front of the errors.
        ContentValidation.CheckLevels(levels, _ => text, errors);
        return errors;
    }

    /// <summary>
    /// The base case for the tests below: since the undamaged pieces give no error together, an
    /// error in a damaged case comes from the damage.
    /// </summary>
    [Fact]
    public void A_plot_and_a_locked_area_with_its_own_plot_pass()
    {
        var errors = Check(GoodPlot + ", " + PenPlot, Pen);
        Assert.False(errors.Any, errors.ToString());
    }

    /// <summary>
    /// Each row breaks one rule. For example, points [2, 1, 2] has three numbers and cannot be
    /// split into pairs, and in the path row the plot's position has x 0 and its plant sits in the
    /// middle of a region 4 wide, so it stands on the path.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "Plot_P", "cropId": "pumpkin", "position": [10, 2], "minDiameter": 1, "points": [2, 1] }""", "",
        "$.standaloneFields[0].cropId: 'pumpkin' is not a crop kind; one of corn, sunflower")]
    [InlineData("""{ "name": "Plot_P", "cropId": "bush", "position": [10, 2], "minDiameter": 1 }""", "",
        "$.standaloneFields[0].points: missing: run the authoring tool (the plot grows nothing)")]
    [InlineData("""{ "cropId": "bush", "position": [10, 2], "points": [2, 1] }""", "",
        "$.standaloneFields[0].name: a plot name is required (it is part of every plant's saved id)")]
    [InlineData("""{ "name": "Plot_P", "cropId": "bush", "position": [10, 2], "minDiameter": 0, "points": [2, 1] }""", "",
        "$.standaloneFields[0].minDiameter: must be at least 0.25 (the spacing of the plot's plants)")]
    [InlineData("""{ "name": "Plot_P", "cropId": "bush", "position": [10, 2], "points": [2, 1, 2], "colour": 1 }""", "",
        "$.standaloneFields[0].colour: unknown key")]
    [InlineData("""{ "name": "Plot_P", "cropId": "bush", "position": [10, 2], "points": [2, 1, 2] }""", "",
        "$.standaloneFields[0].points: must be a flat list of x, y pairs")]
    // Its name is the front of its plants' saved ids, shared with the fields'.
    [InlineData("""{ "name": "A", "cropId": "bush", "position": [10, 2], "points": [2, 1] }""", "",
        "$.standaloneFields[0].name: 'A' is used twice")]
    [InlineData("""{ "name": "Plot_P", "cropId": "bush", "position": [0, 4], "regionSize": [4, 4], "minInnerSize": 4, "points": [2, 1] }""", "",
        "$.standaloneFields[0].points.bush[0]: 1 plant(s) grow on the path")]
    [InlineData("""{ "name": "Plot_P", "cropId": "bush", "position": [-10, 4], "regionSize": [4, 4], "minInnerSize": 4, "points": [2, 1] }""", "",
        "$.standaloneFields[0].points.bush[0]: 1 plant(s) grow inside field 'A'")]
    [InlineData("""{ "name": "Plot_P", "cropId": "bush", "position": [10, 2], "regionSize": [4, 4], "minInnerSize": 4, "points": [9, 1] }""", "",
        "$.standaloneFields[0].points.bush[0]: 1 plant(s) grow outside the field's fan, on the grass")]
    public void A_damaged_plot_is_reported_with_its_path(string plot, string areas, string error)
    {
        var errors = Check(plot, areas);
        // Compares only the start of an error, so a row may stop before the end of a long message,
        // as the crop kind row does within the list of kinds. Further errors from the same damage
        // are allowed.
        Assert.Contains(errors.All, e => e.StartsWith("levels/LevelX.json: " + error, StringComparison.Ordinal));
    }

    /// <summary>
    /// In the gate row the area is 6 wide, so its gate may be at most 5 and a gateWidth of 6 is
    /// refused. The last row moves the pen over GoodPlot, whose two plants then stand inside an
    /// area they do not belong to.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "Pen", "label": "Unlocks soon", "position": [18, 10], "size": [6, 6] }""",
        "$.lockedAreas[0].label: \"Unlocks soon\" must end in the level the area opens at, 2 or more")]
    [InlineData("""{ "label": "Unlocks at level 3", "position": [18, 10], "size": [6, 6] }""",
        "$.lockedAreas[0].name: an area name is required")]
    [InlineData("""{ "name": "Pen", "label": "Unlocks at level 3", "position": [18, 10], "size": [6, 6], "gateWidth": 6 }""",
        "$.lockedAreas[0].size: the area must be at least 3 deep and its gate (at least 2 wide) one less than its width")]
    [InlineData("""{ "name": "Pen", "label": "Unlocks at level 3", "position": [0, 10], "size": [6, 6] }""",
        "$.lockedAreas[0]: locked area stands on the path")]
    [InlineData("""{ "name": "Pen", "label": "Unlocks at level 3", "position": [24, 10], "size": [6, 6] }""",
        "$.lockedAreas[0]: locked area reaches beyond the farm's fence")]
    // The farm is first played at level 1: an area opening there is never seen shut.
    [InlineData("""{ "name": "Pen", "label": "Unlocks at level 1", "position": [18, 10], "size": [6, 6] }""",
        "$.lockedAreas[0].label: \"Unlocks at level 1\" must end in the level the area opens at, 2 or more")]
    [InlineData(Pen + ", " + Pen, "$.lockedAreas[1].name: 'Pen' is used twice")]
    // A plot's plant behind the pen's fence that does not open with it could never be cut while the pen is shut.
    [InlineData("""{ "name": "Pen", "label": "Unlocks at level 3", "position": [10, 4], "size": [8, 8] }""",
        "$.standaloneFields[0].points.bush[0]: 2 plant(s) grow inside the locked area 'Pen' without being part of it")]
    public void A_damaged_locked_area_is_reported_with_its_path(string areas, string error)
    {
        var errors = Check(GoodPlot, areas);
        Assert.Contains(errors.All, e => e.StartsWith("levels/LevelX.json: " + error, StringComparison.Ordinal));
    }

    [Fact]
    public void What_opens_with_an_area_must_stand_in_it_and_the_level_be_winnable_while_it_is_shut()
    {
        // Moves the plot from x 18 to x 10 but leaves it assigned to the pen. That is 8 away from
        // the pen's position, more than the pen's whole width of 6, so both plants are outside.
        var outside = PenPlot.Replace("[18, 8.5]", "[10, 2]", StringComparison.Ordinal);
        Assert.Contains("levels/LevelX.json: $.standaloneFields[0].points.hemp[0]: 2 plant(s) grow outside its locked area 'Pen'", Check(outside, Pen).All);
        Assert.Contains("levels/LevelX.json: $.standaloneFields[0].area: 'Nowhere' is no locked area of this level",
            Check(PenPlot.Replace("\"Pen\"", "\"Nowhere\"", StringComparison.Ordinal), "").All);
        // The only main field behind the pen's gate: shut, nothing counts, and the level could not be won.
        var penned = """{ "name": "Pen", "label": "Unlocks at level 3", "position": [-10, 7], "size": [10, 13] }""";
        // Here the main field itself is assigned to the pen, which leaves no main field to win
        // with. This assertion compares the whole message, not only its start.
        Assert.Contains("levels/LevelX.json: $.fields: no main field outside the locked areas counts towards the goal: the level cannot be won while they are shut",
            Check("", penned, mainArea: "Pen").All);
    }

    [Fact]
    public void An_area_on_a_farm_that_never_comes_back_would_never_open()
    {
        // Level 1 is the only level played here and the pen opens at 3, so the same plot and pen
        // that pass on a repeating farm are now reported.
        var errors = Check(GoodPlot, Pen, repeats: false);
        Assert.Contains("levels/LevelX.json: $.lockedAreas[0].label: opens at level 3, but the farm is played only at level(s) 1: it never opens", errors.All);
    }

    [Fact]
    public void A_shut_gate_blocks_the_way_and_an_open_one_lets_the_farmer_in()
    {
        var walk = new FarmWalk(FarmWalk.SolidsOf(Level(Pen), gatesShut: true));
        var inside = new System.Numerics.Vector2(18, 10);
        Assert.False(walk.CanReach(inside, FarmWalk.Reach));
        // The same pen with its gate open is the control: it shows that the point can be reached
        // at all, so the first result is due to the shut gate.
        Assert.True(new FarmWalk(FarmWalk.SolidsOf(Level(Pen), gatesShut: false)).CanReach(inside, FarmWalk.Reach));
    }

    /// <summary>
    /// Builds a level with no fields, only areas, since the walk needs just the solids. Errors go
    /// into a collector that is not returned, so the areas passed in should already be known to be
    /// valid, as Pen is.
    /// </summary>
    private static LevelData Level(string areas) =>
        LevelData.Parse($$"""{ "name": "LevelX", "seed": 1, "fields": [], "lockedAreas": [ {{areas}} ] }""", "levels/LevelX.json", new ContentErrors(), requirePoints: false);

    [Fact]
    public void Plots_and_areas_survive_the_file_being_written_again()
    {
        var errors = new ContentErrors();
        var text = $$"""{ "name": "LevelX", "seed": 1, "fields": [], "standaloneFields": [ {{PenPlot}} ], "lockedAreas": [ {{Pen}} ] }""";
        // Reads the text, writes it as JSON and reads that again. Both reads share one collector,
        // so the check below covers a problem in either.
        var again = LevelData.Parse(LevelData.Parse(text, "levels/LevelX.json", errors).ToJson(), "levels/LevelX.json", errors);
        Assert.False(errors.Any, errors.ToString());
        var plot = Assert.Single(again.StandaloneFields);
        // The multiplier 2 and the modifier 0 are not in PenPlot; they are the values a plot gets
        // when the keys are absent, and they must be the same after the second read.
        Assert.Equal(("Plot_Q", "Pen", "hemp", 2, 0, 1f), (plot.Name, plot.Area, plot.CropId, plot.LevelMultiplier, plot.DifficultyModifier, plot.MinDiameter));
        Assert.Equal(new[] { new System.Numerics.Vector2(1.5f, 1), new System.Numerics.Vector2(1.5f, 2.5f) }, plot.Points);
        var area = Assert.Single(again.LockedAreas);
        // The unlock level 3 comes out of the label, so it survives only if the label is written
        // back whole.
        Assert.Equal(("Pen", "Unlocks at level 3", 3), (area.Name, area.Label, area.UnlockLevel));
    }
}
