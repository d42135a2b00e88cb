namespace Corvane.Game.Ids;

/// <summary>The labels of the addressable catalogue.</summary>
public enum AddressableLabel
{
    Label_Sim = 0,
}
