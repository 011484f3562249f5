/*
 * Pins the JSON form of the configuration, song, shop and note records, along with a few rules
 * that depend on their values. Most tests write or read through FirebaseConfig or GameJson and
 * then compare whole texts, which covers every serialized member at once. The literal documents
 * act as the contract: renaming or reordering a member breaks them.
 */
using System.Text.Json;
using Defines;
using Kestrune.ContentReader;

namespace Glimmerstep.Tests.Core;

public sealed class RecordJsonTests
{
    [Fact]
    public void TheDefaultDocumentListsEveryMemberInTableOrderAndReadsBackEqual()
    {
        var config = new FirebaseConfig();
        config.Difficult.LaneDistance = 0.1f; // a float that only survives with round-trip formatting
        config.Ads.FreeFSBeforeWin = true;
        var json = config.ToJson();

        // Parsing with JsonDocument checks names and order on the text itself, independently of
        // FromJson. The sequence comparison fails on a reordered member as well as on a missing
        // one.
        using var doc = JsonDocument.Parse(json);
        var members = doc.RootElement.EnumerateObject().Select(m => m.Name);
        Assert.Equal(new[] { "Ads", "Diamond", "SuggestSong", "Difficult", "General" }, members);
        var ads = doc.RootElement.GetProperty("Ads").EnumerateObject().Select(m => m.Name);
        Assert.Equal(new[] { "DelayBeforeFirstFS", "DelayBetweenFS", "MaxGamesBetweenFS", "DelayBetweenRVAndFS", "MaxFailBetweenFS", "FreeFSBeforeWin" }, ads);

        var back = FirebaseConfig.FromJson(json);
        // Writing the read-back object again must give the identical text, so no serialized member
        // may be lost or changed on the way.
        Assert.Equal(json, back.ToJson());
        Assert.Equal(0.1f, back.Difficult.LaneDistance);
    }

    [Fact]
    public void AbsentMembersKeepTheirDefaults()
    {
        var config = FirebaseConfig.FromJson("""{"Difficult":{"LaneDistance":2}}""");
        Assert.Equal(2f, config.Difficult.LaneDistance);

        // The expectation starts from the defaults and changes one member, so the siblings inside
        // Difficult must survive a partial object too, not just the absent sections.
        var expected = new FirebaseConfig();
        expected.Difficult.LaneDistance = 2f;
        Assert.Equal(expected.ToJson(), config.ToJson());
    }

    [Fact]
    public void FloatAndIntMembersReadWithoutLoss()
    {
        // A float member accepts 3.0 and an int member accepts 1; DelayBeforeFirstFS is absent, so
        // 30 is its default.
        var config = FirebaseConfig.FromJson("""{"Ads":{"MaxGamesBetweenFS":3.0,"MaxFailBetweenFS":1}}""");
        Assert.Equal(3f, config.Ads.MaxGamesBetweenFS);
        Assert.Equal(1, config.Ads.MaxFailBetweenFS);
        Assert.Equal(30f, config.Ads.DelayBeforeFirstFS);
    }

    [Fact]
    public void ASongReadWithoutOptionalMembersHasItsDefaults()
    {
        var data = GameJson.FromJson<SongData>("""{"List":[{"Id":"a","Name":"A","Path":"Audios/a","Locked":true}]}""")!;
        var song = Assert.Single(data.List);
        Assert.Equal(("a", true), (song.Id, song.Locked));
        Assert.Equal("hidden", song.Tag);
        Assert.Equal("all", song.Category);
        Assert.Equal(0.5f, song.ObstacleDistance);
    }

    [Fact]
    public void ShopDocumentRoundTripsByFieldNames()
    {
        // This initializer adds to the list that ShopData already holds, so Monsters must not be
        // null after construction.
        var shop = new ShopData { Monsters = { new ShopMonsterInfo { Id = "m1", Locked = true } } };
        var json = GameJson.ToJson(shop);
        Assert.Equal("""{"Monsters":[{"Id":"m1","Locked":true}]}""", json);
        Assert.True(GameJson.FromJson<ShopData>(json)!.Monsters[0].Locked);
    }

    [Theory]
    [InlineData("all,mysongs", true)]
    [InlineData("mysongs", true)]
    [InlineData("all", false)]
    [InlineData("", false)]
    public void ImportedSongsAreRecognisedByTheirCategory(string category, bool imported) =>
        Assert.Equal(imported, SongCategory.IsMySong(new SongInfo { Category = category }));

    /// <summary>
    /// Covers empty text, malformed text, and valid JSON whose root is an array where an object is
    /// needed.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    public void TextThatIsNotADocumentIsRefusedWithoutThrowing(string text) =>
        Assert.False(GameJson.TryFromJson<SongData>(text, out _));

    [Fact]
    public void APlacedNoteCopiesItsSourceWithItsPlannedIndex()
    {
        var note = new NoteData
        {
            timeAppear = 1.5f, nodeID = 64, duration = 0.25f, stringIndex = 4, noteOrder = 9,
            type = NoteDataType.Multi, isSlash = true, isShake = true, trackName = "drums", numberNoteID = 3,
        };
        // The second argument replaces the source's noteOrder, so 9 becomes 2 while the other
        // values carry over.
        var placed = new NoteDataExtra(note, 2);
        var expected = new NoteData();
        expected.CopyFrom(note);
        expected.noteOrder = 2;
        // The explicit NoteData type argument asks for the base record's form, so the two texts
        // can match although placed is a NoteDataExtra.
        Assert.Equal(GameJson.ToJson(expected), GameJson.ToJson<NoteData>(placed));
        Assert.Equal(ItemGroup.COLLECTIBLE, placed.Group);
    }

    [Fact]
    public void DerivedTuningFollowsTheValuesItIsMadeOf()
    {
        Assert.Equal(2.5f, Config.ObstacleMoveTime);
        // With a time of 2.5 and a speed of 16, the distance has to be 40; changing one constant
        // moves the speed.
        Assert.Equal(Config.ObstacleMoveDistance / Config.ObstacleMoveTime, Config.CharacterMoveSpeed);
        Assert.Equal(16f, Config.CharacterMoveSpeed);
    }
}
