using Engine.Content;
using Engine.Scenes;

namespace Persistence.Serialization;

/// <summary>
/// Writes the failed reads of the serializer on its own scene object to the log: the line
/// "Cannot not deserialize model because:" and then the error, both at the authored level. Put it
/// on the serializer's object; without one it logs an error when created and stays silent.
/// </summary>
public sealed class ModelSerializationLog : Component
{
    public const string FailureLine = "Cannot not deserialize model because:";

    [Authored]
    private LogLevel _logLevel = LogLevel.Error;

    private IModelSerializer? _serializer;
    private EventHandler<object>? _onDeserializationError;

    /// <summary>The log level of the failure lines.</summary>
    public enum LogLevel
    {
        Default = 0,
        Warning = 1,
        Error = 2,
    }

    protected override void OnCreated()
    {
        _serializer = GetComponent<IModelSerializer>();
        if (_serializer is null)
        {
            RequireWorld.Log.Error($"{SceneObject.Name} requires IModelSerializer.", this);
        }

        _onDeserializationError = OnDeserializationError;
    }

    protected override void OnEnabled()
    {
        if (_serializer is not null)
        {
            _serializer.DeserializationError += _onDeserializationError;
        }
    }

    protected override void OnDisabled()
    {
        if (_serializer is not null)
        {
            _serializer.DeserializationError -= _onDeserializationError;
        }
    }

    private void OnDeserializationError(object? sender, object error)
    {
        Write(FailureLine);
        Write(error?.ToString() ?? string.Empty);
    }

    private void Write(string line)
    {
        switch (_logLevel)
        {
            case LogLevel.Default:
                RequireWorld.Log.Info(line, this);
                break;
            case LogLevel.Warning:
                RequireWorld.Log.Warning(line, this);
                break;
            case LogLevel.Error:
                RequireWorld.Log.Error(line, this);
                break;
            default:
                // The error names the authored field that holds the bad value.
#pragma warning disable CA2208
                throw new ArgumentOutOfRangeException(nameof(_logLevel), _logLevel, "Unknown log level.");
#pragma warning restore CA2208
        }
    }
}
