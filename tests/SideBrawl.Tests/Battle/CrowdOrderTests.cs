namespace SideBrawl.Tests.Battle;

/// <summary>The crowd layout orders fighters by a float key through the keys' bits: the order must be the one a
/// comparison of the floats gives, ties (and −0 against +0) kept in list order, NaN first.</summary>
public class CrowdOrderTests
{
    [Fact]
    public void Key_bits_order_as_the_floats_compare()
    {
        var values = new List<float> { float.NaN, float.NegativeInfinity, -1e30f, -2.5f, -1f, -float.Epsilon, -0f, 0f,
            float.Epsilon, 1e-20f, 0.35f, 1f, 1000f, 1000.16f, 3e38f, float.PositiveInfinity };
        var random = new Random(5);
        for (int i = 0; i < 500; i++) values.Add((float)(random.NextDouble() * 40 - 20));
        for (int i = 0; i < values.Count; i++)
            for (int j = 0; j < values.Count; j++)
            {
                int byValue = values[i].CompareTo(values[j]);
                int byBits = CrowdLayout.SortableBits(values[i]).CompareTo(CrowdLayout.SortableBits(values[j]));
                Assert.True(Math.Sign(byValue) == Math.Sign(byBits), $"{values[i]} against {values[j]}: {byValue} by value, {byBits} by bits");
            }
    }
}
