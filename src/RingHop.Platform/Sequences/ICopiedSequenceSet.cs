namespace RingHop.Platform;

/// <summary>A set of reusable sequences that a copy of its component gets its own copy of.</summary>
internal interface ICopiedSequenceSet
{
    /// <summary>A copy for a copied component: its maker and its sequences point at the copies of what <paramref name="remap"/> maps.</summary>
    object CopyFor(Func<object, object> remap, Func<ReusableSequence, ReusableSequence> copySequence);
}
