using System.Text;
using Feijian.Game;

namespace Feijian.Tests.Replays;

/// <summary>The configuration's fingerprint is a SHA-256 of its files: the managed hash must give the system's bytes,
/// or every recorded replay would stop matching its configuration.</summary>
public class Sha256Tests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(55)]   // the length still fits in the last block
    [InlineData(56)]   // the length needs a block of its own
    [InlineData(63)]
    [InlineData(64)]
    [InlineData(65)]
    [InlineData(1000)]
    public void Gives_the_systems_hash_for_any_length_and_any_split(int length)
    {
        var data = new byte[length];
        new Random(length).NextBytes(data);
        var expected = System.Security.Cryptography.SHA256.HashData(data);
        Assert.Equal(expected, Sha256.Hash(data));
        // Fed in uneven pieces, and reused after a reset.
        var h = new Sha256();
        h.Append(Encoding.UTF8.GetBytes("left over"));
        h.HashAndReset();
        for (int at = 0; at < length;)
        {
            int n = Math.Min(length - at, 1 + at % 37);
            h.Append(data.AsSpan(at, n));
            at += n;
        }
        Assert.Equal(expected, h.HashAndReset());
    }

    [Fact]
    public void Gives_the_published_digest_of_abc()
    {
        Assert.Equal("ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad",
            Convert.ToHexStringLower(Sha256.Hash("abc"u8)));
    }
}
