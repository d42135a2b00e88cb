using System.Globalization;
using System.Text;
using Platform.Engine;

namespace Corvane.Game.Services;

/// <summary>
/// An analytics target that writes each event as one line of the engine's log ("Analytics: play_clicked
/// player_level=3 ..."): the stand-in for analytics services the desktop build has none of.
/// </summary>
public sealed class LoggingAnalyticsPlatform : IAnalyticsPlatform
{
    private readonly string _name;

    public LoggingAnalyticsPlatform(string name) => _name = name;

    public void SetUserId(string userId) => Engine.Current.Log.Info($"{_name}: user id {userId}");

    public void LogEvent(string eventName, IReadOnlyDictionary<string, object?>? parameters)
    {
        var line = new StringBuilder(_name).Append(": ").Append(eventName);
        foreach (var (key, value) in parameters ?? new Dictionary<string, object?>())
        {
            line.Append(' ').Append(key).Append('=')
                .Append(value is IFormattable f ? f.ToString(null, CultureInfo.InvariantCulture) : value);
        }

        Engine.Current.Log.Info(line.ToString());
    }
}
