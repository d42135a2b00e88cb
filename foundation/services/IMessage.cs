namespace Corvane.Services;

/// <summary>Marks a message record that travels on the message broker. Messages are plain structs and carry no behaviour.</summary>
public interface IMessage;
