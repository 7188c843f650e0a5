/*
 * Pins the text that SaveHelper writes for a save record and the forms it accepts when reading
 * one. Two tests compare whole documents character for character, so a renamed, reordered or added
 * field fails them, as does a changed default. The others go through Deserialize with small
 * fragments or a round trip and look at one field each. No world or store is involved, so a
 * failure here points at the format rather than at the record owner.
 */
using System.Globalization;
using Velkor.Game.Model;

namespace Velkor.Tests.GameFlow;

public sealed class SaveHelperTests
{
    [Fact]
    public void Default_record_is_stored_in_its_exact_form()
    {
        // Line breaks in a raw literal are those of the source file, and the indentation of the
        // closing quotes is cut from each line. The expected text therefore starts at the
        // declaration and ends at the closing root tag with no line break after it. The two empty
        // lists show as self-closing elements, not as missing ones.
        const string expected = """
            <?xml version="1.0" encoding="utf-16"?>
            <SaveState xmlns:xsi="http://www.w3.org/2001/XMLSchema-instance" xmlns:xsd="http://www.w3.org/2001/XMLSchema">
              <isTutorialOver>false</isTutorialOver>
              <totalCoins>0</totalCoins>
              <level>1</level>
              <isSoundOn>true</isSoundOn>
              <isMusicOn>true</isMusicOn>
              <isVibrationOn>true</isVibrationOn>
              <missionIndex>1</missionIndex>
              <missions />
              <planeIndex>0</planeIndex>
              <planeDetails />
              <flaresCount>10</flaresCount>
              <missileCount>10</missileCount>
            </SaveState>
            """;

        Assert.Equal(expected, SaveHelper.Serialize(new SaveState()));
    }

    [Fact]
    public void List_items_are_stored_nested_under_their_type_names()
    {
        // The mission sets four of its five fields and the plane none, so the plane's element also
        // pins the values a new PlaneDetails starts with, such as health 100 and steering 180.
        var record = new SaveState
        {
            missions = { new Missions { missionType = MissionType.SPEED_BOOST, currCount = 0.1f, maxCount = 3, rewardAmt = 150 } },
            planeDetails = { new PlaneDetails() },
        };
        const string expected = """
            <?xml version="1.0" encoding="utf-16"?>
            <SaveState xmlns:xsi="http://www.w3.org/2001/XMLSchema-instance" xmlns:xsd="http://www.w3.org/2001/XMLSchema">
              <isTutorialOver>false</isTutorialOver>
              <totalCoins>0</totalCoins>
              <level>1</level>
              <isSoundOn>true</isSoundOn>
              <isMusicOn>true</isMusicOn>
              <isVibrationOn>true</isVibrationOn>
              <missionIndex>1</missionIndex>
              <missions>
                <Missions>
                  <isMissionCompleted>false</isMissionCompleted>
                  <missionType>SPEED_BOOST</missionType>
                  <currCount>0.1</currCount>
                  <maxCount>3</maxCount>
                  <rewardAmt>150</rewardAmt>
                </Missions>
              </missions>
              <planeIndex>0</planeIndex>
              <planeDetails>
                <PlaneDetails>
                  <isBought>false</isBought>
                  <planeValue>0</planeValue>
                  <health>100</health>
                  <currHealthIndex>1</currHealthIndex>
                  <hUpgradeAmt>50</hUpgradeAmt>
                  <speed>5</speed>
                  <currSpeedIndex>1</currSpeedIndex>
                  <spUpgradeAmt>50</spUpgradeAmt>
                  <steering>180</steering>
                  <currSteeringIndex>1</currSteeringIndex>
                  <stUpgradeAmt>50</stUpgradeAmt>
                </PlaneDetails>
              </planeDetails>
              <flaresCount>10</flaresCount>
              <missileCount>10</missileCount>
            </SaveState>
            """;

        Assert.Equal(expected, SaveHelper.Serialize(record));
    }

    /// <summary>
    /// The text is the shortest that gives the same float back: a third becomes 0.33333334, not the
    /// longer digits of a double. Infinities take the XML spellings INF and -INF.
    /// </summary>
    [Theory]
    [InlineData(0.1f, "0.1")]
    [InlineData(5.5f, "5.5")]
    [InlineData(-180f, "-180")]
    [InlineData(1f / 3f, "0.33333334")]
    [InlineData(16777216f, "16777216")]
    [InlineData(1e-8f, "1E-08")]
    [InlineData(float.MaxValue, "3.4028235E+38")]
    [InlineData(float.PositiveInfinity, "INF")]
    [InlineData(float.NegativeInfinity, "-INF")]
    [InlineData(float.NaN, "NaN")]
    public void Floats_are_written_shortest_and_read_back_exactly(float value, string text)
    {
        var record = new SaveState { planeDetails = { new PlaneDetails { speed = value } } };

        var xml = SaveHelper.Serialize(record);
        var back = SaveHelper.Deserialize<SaveState>(xml);

        Assert.Contains($"<speed>{text}</speed>", xml, StringComparison.Ordinal);
        // Comparing bits demands the very same float, and it also covers NaN, for which == would
        // be false.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(back.planeDetails[0].speed));
    }

    [Theory]
    [InlineData("1", true)]
    [InlineData("0", false)]
    [InlineData(" true ", true)]
    [InlineData("false", false)]
    public void Bools_read_in_every_accepted_form(string text, bool expected)
    {
        var back = SaveHelper.Deserialize<SaveState>($"<SaveState><isTutorialOver>{text}</isTutorialOver></SaveState>");

        Assert.Equal(expected, back.isTutorialOver);
    }

    [Theory]
    [InlineData("1.5E3", 1500f)]
    [InlineData("2.5e-1", 0.25f)]
    [InlineData("-7", -7f)]
    [InlineData("INF", float.PositiveInfinity)]
    [InlineData("-INF", float.NegativeInfinity)]
    [InlineData("NaN", float.NaN)]
    public void Floats_read_in_every_accepted_form(string text, float expected)
    {
        // The fragment names just the field under test; the declaration, the namespaces and the
        // other fields may be absent.
        var back = SaveHelper.Deserialize<SaveState>(
            $"<SaveState><missions><Missions><currCount>{text}</currCount></Missions></missions></SaveState>");

        Assert.Equal(expected, back.missions[0].currCount);
    }

    [Fact]
    public void Lists_keep_stored_order_and_enums_read_by_name()
    {
        // GetNames and GetValues both go by ascending numeric value, so the names written here
        // line up with the values expected below.
        var names = Enum.GetNames<MissionType>();
        var items = string.Concat(names.Select(n => $"<Missions><missionType>{n}</missionType></Missions>"));

        var back = SaveHelper.Deserialize<SaveState>($"<SaveState><missions>{items}</missions></SaveState>");

        Assert.Equal(Enum.GetValues<MissionType>(), back.missions.Select(m => m.missionType));
        // Pins the numbers behind the names: exactly ten members, numbered 0 to 9 without gaps.
        // Inserting one in the middle or adding an eleventh fails here.
        Assert.Equal(
            Enumerable.Range(0, 10).Select(i => i.ToString(CultureInfo.InvariantCulture)),
            Enum.GetValues<MissionType>().Select(t => ((int)t).ToString(CultureInfo.InvariantCulture)));
    }
}
