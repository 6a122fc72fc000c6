/*
 * Checks the translation between a hosted session's details and the property dictionary published
 * for it. ConstructProperty writes the dictionary, and two readers take it back: ExtractProperty
 * leaves missing text null and skips the bot count, while ExtractPropertyFallback reads the bots
 * and puts "Unknown" for missing text. Addresses and names are cleaned on writing as well as on
 * reading, so the tests feed raw values to both sides. The last tests read the same data through a
 * listed session and a running one.
 */
using Quorvel.Enum;
using Quorvel.Net;
using Quorvel.Net.Sessions;
using Quorvel.Session;

namespace Quorvel.Tests.Sessions;

public sealed class SessionPropertyExtractorTests
{
    /// <summary>
    /// The third argument is the map and the fourth the game mode, the reverse of the order in
    /// which their keys are written. Tests vary this record with "with" expressions, so a change
    /// here reaches most expectations below.
    /// </summary>
    private static readonly GameSessionProperty Hosted =
        new("Friday Night", "203.0.113.9", "lane", "Frontline", 3, ServerHostingType.PlayerHostedCommunity);

    [Fact]
    public void ConstructedDictionaryHoldsSixKeysInOrderWithTheirKinds()
    {
        var properties = SessionPropertyExtractor.ConstructProperty(Hosted);

        // Comparing the key sequence pins the order and the exact set, so an added or renamed key
        // fails here.
        Assert.Equal(new[] { "name", "address", "gamemode", "map", "bots", "server_type" }, properties.Keys);
        Assert.Equal(SessionProperty.FromString("Friday Night"), properties["name"]);
        Assert.Equal(SessionProperty.FromString("203.0.113.9"), properties["address"]);
        Assert.Equal(SessionProperty.FromString("Frontline"), properties["gamemode"]);
        Assert.Equal(SessionProperty.FromString("lane"), properties["map"]);
        Assert.Equal(SessionProperty.FromInt(3), properties["bots"]);
        // The hosting type travels as its enum number, so PlayerHostedCommunity must keep the
        // value 3 for published sessions to read back correctly.
        Assert.Equal(SessionProperty.FromInt(3), properties["server_type"]);
    }

    /// <summary>
    /// The plain reader gives 0 bots even though the key is present with 3, hence the adjusted
    /// expectation.
    /// </summary>
    [Fact]
    public void RoundTripKeepsEverythingButBotsWhichOnlyTheFallbackReads()
    {
        var properties = SessionPropertyExtractor.ConstructProperty(Hosted);

        Assert.Equal(Hosted with { Bots = 0 }, SessionPropertyExtractor.ExtractProperty(properties));
        Assert.Equal(Hosted, SessionPropertyExtractor.ExtractPropertyFallback(properties));
    }

    /// <summary>
    /// A null text is written as an empty string. The key therefore exists, and the fallback
    /// returns the empty value, because it uses "Unknown" only when a key is missing or holds the
    /// wrong kind.
    /// </summary>
    [Fact]
    public void NameWithoutTextStillAddsTheKeyAndReadsBackEmptyNotUnknown()
    {
        var properties = SessionPropertyExtractor.ConstructProperty(Hosted with { Name = null, Address = null });

        Assert.True(properties.ContainsKey("name"));
        Assert.Equal(string.Empty, properties["name"].StringValue);
        var fallback = SessionPropertyExtractor.ExtractPropertyFallback(properties);
        Assert.Equal(string.Empty, fallback.Name);
        Assert.Equal(string.Empty, fallback.Address);
    }

    [Fact]
    public void MissingKeysGiveEmptyFieldsOrUnknownInTheFallback()
    {
        var empty = new Dictionary<string, SessionProperty>();

        var plain = SessionPropertyExtractor.ExtractProperty(empty);
        Assert.Equal(default, plain);
        Assert.False(plain.IsServerMode());
        // The cast chooses the dictionary overload, as a bare null could also match the session
        // and runner overloads. A null dictionary reads like an empty one.
        Assert.Equal(default, SessionPropertyExtractor.ExtractProperty((IReadOnlyDictionary<string, SessionProperty>?)null));

        Assert.Equal(
            new GameSessionProperty("Unknown", "Unknown", "Unknown", "Unknown", 0, ServerHostingType.Unknown),
            SessionPropertyExtractor.ExtractPropertyFallback(empty));
    }

    /// <summary>
    /// Each value has the opposite kind to the one its reader expects. No conversion is tried: the
    /// number 5 does not become the name "5", and the text "Official" does not become a hosting
    /// type.
    /// </summary>
    [Fact]
    public void ValueOfTheWrongKindCountsAsMissing()
    {
        var properties = new Dictionary<string, SessionProperty>
        {
            ["name"] = SessionProperty.FromInt(5),
            ["map"] = SessionProperty.FromInt(1),
            ["bots"] = SessionProperty.FromString("many"),
            ["server_type"] = SessionProperty.FromString("Official"),
        };

        var plain = SessionPropertyExtractor.ExtractProperty(properties);
        Assert.Null(plain.Name);
        Assert.Equal(ServerHostingType.Unknown, plain.HostingType);
        var fallback = SessionPropertyExtractor.ExtractPropertyFallback(properties);
        Assert.Equal("Unknown", fallback.Name);
        Assert.Equal("Unknown", fallback.Map);
        Assert.Equal(0, fallback.Bots);
        Assert.Equal(ServerHostingType.Unknown, fallback.HostingType);
    }

    [Theory]
    [InlineData("203.0.113.9", "203.0.113.9")]
    [InlineData(" 198.51.100.20 ", "198.51.100.20")]
    [InlineData("2001:db8::1", "2001:db8::1")]
    [InlineData("example.com", "")]
    [InlineData("127.1", "")]
    [InlineData("http://203.0.113.9/", "")]
    [InlineData("203.0.113.9:7777", "")]
    [InlineData("fe80::1%eth0", "")]
    [InlineData("", "")]
    public void AddressIsTakenOnlyAsAnIpLiteral(string published, string expected)
    {
        var properties = new Dictionary<string, SessionProperty> { ["address"] = SessionProperty.FromString(published) };

        Assert.Equal(expected, SessionPropertyExtractor.ExtractProperty(properties).Address);
        Assert.Equal(expected, SessionPropertyExtractor.ExtractPropertyFallback(properties).Address);
        Assert.Equal(expected, SessionPropertyExtractor.ConstructProperty(Hosted with { Address = published })["address"].StringValue);
    }

    /// <summary>
    /// Control characters are dropped without a space in their place, so the tab and newline rows
    /// join up. U+202E, which reverses text direction, is dropped too. The 40 digits are cut to 32,
    /// and a name of spaces alone becomes empty, while the space inside "Friday Night" stays.
    /// </summary>
    [Theory]
    [InlineData("Friday Night", "Friday Night")]
    [InlineData("tab\there\nnewline", "tabherenewline")]
    [InlineData("\u202Eevil", "evil")]
    [InlineData("0123456789012345678901234567890123456789", "01234567890123456789012345678901")]
    [InlineData("   ", "")]
    public void ReceivedNameIsCappedAndFreeOfControlCharacters(string published, string expected)
    {
        var properties = new Dictionary<string, SessionProperty> { ["name"] = SessionProperty.FromString(published) };

        Assert.Equal(expected, SessionPropertyExtractor.ExtractProperty(properties).Name);
        Assert.Equal(expected, SessionPropertyExtractor.ConstructProperty(Hosted with { Name = published })["name"].StringValue);
    }

    [Fact]
    public void CapNeverSplitsACharacterPair()
    {
        // The emoji takes two UTF-16 units, so the name is one unit over the cap. Cutting exactly
        // at the cap would keep half of the pair and leave invalid text; the whole emoji goes
        // instead, and the result is one unit short of the cap.
        var name = new string('a', SessionPropertyExtractor.MAX_NAME_LENGTH - 1) + "\U0001F600";

        Assert.Equal(new string('a', SessionPropertyExtractor.MAX_NAME_LENGTH - 1), SessionPropertyExtractor.SanitizeName(name));
    }

    /// <summary>
    /// Server mode is not simply "hosted by a server": ServerHostedMobile gives false while
    /// Community gives true. The undefined value 7 stands for a number received from elsewhere and
    /// is treated as Unknown.
    /// </summary>
    [Theory]
    [InlineData(ServerHostingType.Unknown, false, "Unknown")]
    [InlineData(ServerHostingType.Official, true, "Official")]
    [InlineData(ServerHostingType.Community, true, "Community")]
    [InlineData(ServerHostingType.PlayerHostedCommunity, false, "Player Hosted - Community")]
    [InlineData(ServerHostingType.ServerHostedCommunity, true, "Server Hosted - Community")]
    [InlineData(ServerHostingType.PlayerHostedMobile, false, "Player Hosted - Mobile")]
    [InlineData(ServerHostingType.ServerHostedMobile, false, "Server Hosted - Mobile")]
    [InlineData((ServerHostingType)7, false, "Unknown")]
    public void ServerModeAndDisplayNamePerHostingType(ServerHostingType type, bool serverMode, string name)
    {
        var property = Hosted with { HostingType = type };

        Assert.Equal(serverMode, property.IsServerMode());
        Assert.Equal(name, property.GetHostingTypeName());
    }

    [Fact]
    public void ListedSessionIsReadThroughItsProperties()
    {
        var listed = new SessionInfo { Name = "listed" };
        foreach (var (key, value) in SessionPropertyExtractor.ConstructProperty(Hosted))
        {
            listed.Properties.Add(key, value);
        }

        // Removing one key after the copy shows both readers on the same listing: null from the
        // plain one, "Unknown" from the fallback.
        listed.Properties.Remove("gamemode");

        Assert.Equal(Hosted with { Bots = 0, Gamemode = null }, SessionPropertyExtractor.ExtractProperty(listed));
        Assert.Equal("Unknown", SessionPropertyExtractor.ExtractPropertyFallback(listed).Gamemode);
    }

    [Fact]
    public void RunningSessionReadsBackWhatItWasStartedWith()
    {
        using var world = new Engine.World();
        var runner = world.CreateGameObject("Session").AddComponent<NetworkRunner>();
        var start = runner.StartGame(new StartGameArgs
        {
            GameMode = GameMode.Single,
            SessionName = "props",
            SessionDirectory = new InProcessSessionDirectory(),
            SessionProperties = SessionPropertyExtractor.ConstructProperty(Hosted),
        });
        // The start only moves on with the world's frames, so the loop drives them, and the limit
        // of 100 turns a stuck start into a failed assertion instead of a hang.
        for (var i = 0; i < 100 && !start.IsCompleted; i++)
        {
            world.Frame(1f / 60f);
        }

        Assert.True(start.IsCompleted);
        Assert.Equal(ShutdownReason.Ok, start.Result.ShutdownReason);
        Assert.Equal(Hosted with { Bots = 0 }, SessionPropertyExtractor.ExtractProperty(runner));
        Assert.Equal(new QuorvelSessionProperty.SessionProp("Frontline"), QuorvelSessionProperty.ExtractFromRunnerProperty(runner));
        runner.Shutdown();
    }

    [Fact]
    public void GameModeRecordIsEmptyWithoutItsKey()
    {
        Assert.Equal(default, QuorvelSessionProperty.ExtractFromRunnerProperty(new Dictionary<string, SessionProperty>()));
        // The plain string becomes a SessionProperty through an implicit conversion, so it matches
        // one made with FromString.
        Assert.Equal(
            new QuorvelSessionProperty.SessionProp("Showdown"),
            QuorvelSessionProperty.ExtractFromRunnerProperty(new Dictionary<string, SessionProperty> { ["gamemode"] = "Showdown" }));
    }
}
