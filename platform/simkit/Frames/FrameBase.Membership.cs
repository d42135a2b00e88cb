namespace Platform.SimKit;

public abstract partial class FrameBase
{
    private long[] _membership = [];
    private long _membershipClock;

    /// <summary>
    /// A number that changes whenever the set of entities holding a <typeparamref name="T"/> may have changed: a
    /// row of it stored or freed, or the frame's whole state replaced by a copy or a snapshot. While it stays the
    /// same, a walk over <see cref="Iterate{T}"/> yields the same entities in the same order. It is not frame
    /// state (it is neither copied nor hashed): it lets a rule keep what such a walk found instead of walking again.
    /// </summary>
    public long MembershipStamp<T>()
        where T : unmanaged, IComponent => _membership[ComponentTypeId<T>.Id];

    private void InitMembership() => _membership = new long[_layout.TypeCount + 1];

    private void MembershipChanged(int id) => _membership[id] = ++_membershipClock;

    private void AllMembershipChanged() => Array.Fill(_membership, ++_membershipClock);
}
