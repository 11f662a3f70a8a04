using System.Runtime.CompilerServices;

namespace Pursuit.Engine;

/// <summary>
/// Makes <see cref="System.HashCode"/> hash the same in every process.
/// </summary>
/// <remarks>
/// Jitter2 keeps its broad-phase body pairs in an open-addressing table hashed with
/// <c>HashCode.Combine(id1, id2)</c> and walks that table in slot order when it creates contacts. The slot
/// order follows the hash, and .NET seeds <c>HashCode</c> with random bytes in each process, so two new
/// contacts in one step were created (and then solved) in an order that changed from process to process:
/// a seeded run drifted apart after its first multi-body crash. Giving <c>HashCode</c> one fixed seed makes
/// the slot order a function of the body ids alone, and the ids follow the scene's build order.
///
/// The seed is written once, when this assembly is first touched (its module initializer), which is before
/// any physics world exists: every host — the game, the benchmarks, the test runners — gets it without a
/// call of its own. Code compiled after the write sees the new seed; nothing hashes body pairs before it.
/// Randomised hashing guards tables filled from untrusted input; the game hashes only its own numbers, so
/// a fixed seed costs it nothing.
/// </remarks>
public static class StableHashSeed
{
    /// <summary>The seed every process uses (any constant does; this one is just not zero).</summary>
    public const uint Seed = 0x5EED_2026;

    /// <summary>True once the seed is in place.</summary>
    public static bool Applied { get; private set; }

    [UnsafeAccessor(UnsafeAccessorKind.StaticField, Name = "s_seed")]
    static extern ref uint HashCodeSeed(HashCode _);

#pragma warning disable CA2255 // this library must act before any host's own code reaches the physics
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Apply()
    {
        if (Applied) return;
        HashCodeSeed(default) = Seed;
        Applied = true;
    }
}
