/*
 * Pins the text an AdEvent record produces: each pair is written as key, comma, value and hash
 * sign, in insertion order.
 */
using sdk;

namespace App.Tests.Bridge;

public class AdEventTests
{
    [Fact]
    public void Text_lists_pairs_in_insertion_order_and_an_empty_record_is_empty()
    {
        Assert.Equal(string.Empty, new AdEvent().ToString());
        var e = new AdEvent().Put1("ji_1").Put("count", 3).Put("big", 12345678901L).Put("ok", true);
        Assert.Equal("ext_key1,ji_1#count,3#big,12345678901#ok,True#", e.ToString());
    }

    [Fact]
    public void Put12_skips_a_null_value_and_empty_keys_are_ignored()
    {
        // Put12 still writes its first value when the second is null, so one pair remains here;
        // the two Put calls with no usable key add nothing.
        var e = new AdEvent().Put12("a", null).Put("", "x").Put(null, "y");
        Assert.Equal("ext_key1,a#", e.ToString());
        Assert.Equal("ext_key1,7#ext_key2,b#", new AdEvent().Put12(7, "b").ToString());
    }

    [Fact]
    public void Putting_a_key_twice_fails()
    {
        var e = new AdEvent().Put1("ji_1");
        // Put1 has already filled ExtKey1, so this put throws, and the text check below shows the
        // first value survived.
        Assert.Throws<ArgumentException>(() => e.Put(AdEvent.ExtKey1, "again"));
        Assert.Equal("ext_key1,ji_1#", e.ToString());
    }
}
