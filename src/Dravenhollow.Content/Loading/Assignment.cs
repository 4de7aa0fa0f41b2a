using Dravenhollow.Content.Loading.Values;

namespace Dravenhollow.Content.Loading;

/// <summary>A member and the value it gets.</summary>
internal readonly record struct Assignment(MemberSlot Slot, ValueDecl Value);
