using System.Numerics;
using Corvane.Services;
using Sim;

namespace Corvane.Game.Messages;

/// <summary>Plays a UI effect flying from a world position.</summary>
public struct PlayUiVfxCommandMessage : IMessage
{
    public GameId Id;

    public Vector3 OriginWorldPosition;

    public uint Quantity;
}
