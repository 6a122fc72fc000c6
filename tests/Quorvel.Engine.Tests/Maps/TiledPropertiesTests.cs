/*
 * Checks the typed lookup rules of TiledProperties: a getter returns a value of its own type or
 * else the caller's default, and own values win over inherited ones. Most rules are tested on sets
 * built in memory by Sample or by hand; class properties are loaded from a map, because their
 * member types are worked out from the JSON.
 */
using Quorvel.Engine.Maps;

namespace Quorvel.Engine.Tests.Maps;

public sealed class TiledPropertiesTests
{
    /// <summary>
    /// The colour's text is in ARGB order, so (1, 2, 3, 4) is written #04010203 with alpha first.
    /// </summary>
    private static TiledProperties Sample() => new(new[]
    {
        TiledProperty.String("label", "gate"),
        TiledProperty.Int("hp", 40),
        TiledProperty.Float("speed", 1.5),
        TiledProperty.Bool("locked", true),
        TiledProperty.ColorValue("tint", new TiledColor(1, 2, 3, 4), "#04010203"),
        TiledProperty.ColorValue("unset", default, string.Empty),
        TiledProperty.File("sound", "../sfx/open.wav"),
        TiledProperty.Object("target", 12),
    });

    [Fact]
    public void TypedGettersReadTheirOwnType()
    {
        var p = Sample();

        Assert.Equal("gate", p.GetString("label"));
        Assert.Equal(40, p.GetInt("hp"));
        Assert.Equal(1.5f, p.GetFloat("speed"));
        Assert.True(p.GetBool("locked"));
        Assert.Equal(new TiledColor(1, 2, 3, 4), p.GetColor("tint"));
        Assert.Equal("../sfx/open.wav", p.GetFile("sound"));
        Assert.Equal(12, p.GetObjectId("target"));
        Assert.Equal(8, p.Count);
    }

    /// <summary>
    /// The three names stand for an absent property, a string and a bool, none of which can be read
    /// as a number, object id, colour or class.
    /// </summary>
    [Theory]
    [InlineData("missing")]
    [InlineData("label")]
    [InlineData("locked")]
    public void MissingOrOtherTypedPropertyGivesTheDefault(string name)
    {
        var p = Sample();

        Assert.Equal(-1, p.GetInt(name, -1));
        Assert.Equal(-2f, p.GetFloat(name, -2f));
        Assert.Equal(-3, p.GetObjectId(name, -3));
        Assert.Equal(TiledColor.White, p.GetColor(name, TiledColor.White));
        Assert.Same(TiledProperties.Empty, p.GetClass(name));
        // label really is a string, so GetString would return "gate" and not the default.
        if (name != "label")
        {
            Assert.Equal("none", p.GetString(name, "none"));
        }
    }

    [Fact]
    public void IntWidensToFloatButFloatDoesNotNarrowToInt()
    {
        var p = Sample();

        Assert.Equal(40f, p.GetFloat("hp"));
        // 1.5 is not cut to 1; the default comes back. An object reference is no int either,
        // although it holds 12.
        Assert.Equal(7, p.GetInt("speed", 7));
        Assert.Equal(7, p.GetInt("target", 7));
    }

    [Fact]
    public void UnsetColourGivesTheDefault()
    {
        // A colour property that exists but has no colour set is treated like a missing one.
        Assert.Equal(TiledColor.White, Sample().GetColor("unset", TiledColor.White));
    }

    [Fact]
    public void OwnValuesOverrideInheritedOnesAndInheritedOnesFillTheRest()
    {
        var tile = new TiledProperties(new[] { TiledProperty.Int("hp", 30), TiledProperty.String("loot", "coins") });
        // The second argument supplies the inherited values, as when a tile object takes over its
        // tile's properties.
        var obj = new TiledProperties(new[] { TiledProperty.Int("hp", 80) }, tile);

        Assert.Equal(80, obj.GetInt("hp"));
        Assert.Equal("coins", obj.GetString("loot"));
        // hp is present in both sets but counts once, and the inherited loot makes two.
        Assert.Equal(2, obj.Count);
        Assert.Equal(new[] { "hp", "loot" }, obj.Select(x => x.Name));
    }

    [Fact]
    public void ClassPropertyMembersAreReadWithInferredTypes()
    {
        using var files = new MapFiles();
        // Members inside a class value carry no type of their own, so 3 is read as int, 0.25 as
        // float and a nested object as another class.
        var layer = """
            { "type": "objectgroup", "name": "O", "objects": [{ "id": 1, "properties": [
              { "name": "drop", "type": "class", "propertytype": "Loot",
                "value": { "item": "ammo", "count": 3, "chance": 0.25, "rare": false, "extra": { "tier": 2 } } },
              { "name": "empty", "type": "class", "propertytype": "Loot" },
              { "name": "mode", "type": "string", "propertytype": "Mode", "value": "guard" },
              { "name": "whole", "type": "int", "value": 3.0 } ] }] }
            """;
        var map = TiledMapReader.Load(files.Write("m.tmj", MapFiles.Map(layer)));
        var props = map.FindObject(1)!.Properties;

        Assert.True(props.TryGet("drop", out var drop));
        Assert.Equal((TiledPropertyType.Class, "Loot"), (drop.Type, drop.PropertyType));
        var loot = props.GetClass("drop");
        Assert.Equal(("ammo", 3, 0.25f, false), (loot.GetString("item"), loot.GetInt("count"), loot.GetFloat("chance"), loot.GetBool("rare", true)));
        Assert.Equal(2, loot.GetClass("extra").GetInt("tier"));
        // A class property without a value gives an empty set, so its members fall back to
        // defaults.
        Assert.Equal(0, props.GetClass("empty").Count);
        Assert.True(props.TryGet("mode", out var mode));
        Assert.Equal(("guard", "Mode"), (props.GetString("mode"), mode.PropertyType));
        // 3.0 is accepted for an int property because it has no fraction.
        Assert.Equal(3, props.GetInt("whole"));
    }
}
