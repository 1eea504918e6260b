/*
 * Pins the exact text Json.Serialize produces, since member order, spacing and escaping all count
 * in these string comparisons. The nested classes exist only as input and mix fields, properties,
 * private and static members to show which are written.
 */
namespace Zentrave.Engine.Tests.Services;

public sealed class JsonTests
{
    private class Base
    {
        public string zBase = "b";
    }

    // Names out of alphabetical order, properties between fields, and members that must not appear.
    private sealed class Record : Base
    {
        public string phoneuniqueid = "4f2a";
        public int Level { get; set; } = 12;
        public float time = 1.5f;
        private int _hidden = 9;
        public bool use_hint = true;
        public double ratio = 0.25;
        /// <summary>
        /// Declared between ratio and big but expected last, after the members that store a value.
        /// </summary>
        public string Computed => "c" + _hidden;
        public long big = 1L << 40;
        public string? missing = null;
        public int[] stars = [3, 1];
        public static int Shared = 4;
        public string Text { get; set; } = "a \"q\" + é";
    }

    [Fact]
    public void Members_in_declaration_order_without_whitespace()
    {
        Assert.Equal(
            "{\"zBase\":\"b\",\"phoneuniqueid\":\"4f2a\",\"Level\":12,\"time\":1.5,\"use_hint\":true,\"ratio\":0.25," +
            "\"big\":1099511627776,\"missing\":null,\"stars\":[3,1],\"Text\":\"a \\\"q\\\" + é\",\"Computed\":\"c9\"}",
            Json.Serialize(new Record()));
    }

    private sealed class Odd
    {
        public float a = float.NaN;
        public double b = double.PositiveInfinity;
    }

    [Fact]
    public void Non_finite_numbers_do_not_throw()
    {
        // JSON has no literal for NaN or infinity, so they are written as strings.
        Assert.Equal("{\"a\":\"NaN\",\"b\":\"Infinity\"}", Json.Serialize(new Odd()));
    }

    [Fact]
    public void Serializes_the_runtime_type()
    {
        object record = new Record();
        // Serializing by the static type would write only zBase.
        Base asBase = (Base)record;
        Assert.Equal(Json.Serialize(record), Json.Serialize(asBase));
    }
}
