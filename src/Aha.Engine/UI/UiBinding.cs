using System.Globalization;
using System.Reflection;
using Aha.Engine.Core;
using Aha.Engine.Logging;

namespace Aha.Engine.UI;

public enum BindingArgument
{
    /// <summary>No argument (or, for text fields, the field's text when the operation takes a string).</summary>
    None,
    String,
    Int,
    Float,
    Bool,
}

/// <summary>
/// An authored call: an operation (method) of <see cref="target"/>, or of
/// <see cref="targetObject"/> itself ("SetActive"), with an optional constant argument. The method
/// is looked up by reflection on first use and cached; a missing one is logged as an error once
/// per call attempt and nothing is called.
/// </summary>
public sealed class UiBinding
{
    public Component? target;
    public SceneObject? targetObject;
    public string operation = "";
    public BindingArgument argument = BindingArgument.None;
    public string stringArgument = "";
    public int intArgument;
    public float floatArgument;
    public bool boolArgument;

    [NonSerialized] private MethodInfo? _method;
    [NonSerialized] private object? _resolvedFor;
    [NonSerialized] private bool _passesDynamicString;
    [NonSerialized] private object?[]? _args;

    public UiBinding() { }

    public UiBinding(Component target, string operation)
    {
        this.target = target;
        this.operation = operation;
    }

    /// <summary>Calls the operation. <paramref name="dynamicText"/> is passed to a string operation bound without an argument.</summary>
    public void Invoke(string? dynamicText = null)
    {
        object? receiver = (object?)target ?? targetObject;
        if (receiver is null)
        {
            Log.Error($"UI binding '{operation}': no target");
            return;
        }
        if (receiver is Component { IsDestroyed: true } or SceneObject { IsDestroyed: true }) return;
        if (!ReferenceEquals(_resolvedFor, receiver) && !Resolve(receiver)) return;
        try
        {
            if (_passesDynamicString) _args![0] = dynamicText ?? "";
            _method!.Invoke(receiver, _args);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            Log.Fault($"UI binding {receiver.GetType().Name}.{operation} on '{PathOf(receiver)}' threw: {e.InnerException.GetType().Name}: {e.InnerException.Message}\n{e.InnerException.StackTrace}");
        }
    }

    private bool Resolve(object receiver)
    {
        var type = receiver.GetType();
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        _passesDynamicString = false;
        Type? want = argument switch
        {
            BindingArgument.String => typeof(string),
            BindingArgument.Int => typeof(int),
            BindingArgument.Float => typeof(float),
            BindingArgument.Bool => typeof(bool),
            _ => null,
        };
        MethodInfo? m = want is null ? type.GetMethod(operation, flags, Type.EmptyTypes) : type.GetMethod(operation, flags, [want]);
        if (m is null && want is null)
        {
            m = type.GetMethod(operation, flags, [typeof(string)]);
            _passesDynamicString = m is not null;
        }
        if (m is null)
        {
            string args = want is null ? "no argument" : $"a {want.Name} argument";
            Log.Error($"UI binding: {type.Name} on '{PathOf(receiver)}' has no operation '{operation}' taking {args}");
            _resolvedFor = null;
            return false;
        }
        _method = m;
        _resolvedFor = receiver;
        _args = want is null
            ? (_passesDynamicString ? new object?[1] : null)
            : [argument switch
            {
                BindingArgument.String => stringArgument,
                BindingArgument.Int => intArgument,
                BindingArgument.Float => floatArgument,
                _ => boolArgument,
            }];
        return true;
    }

    private static string PathOf(object receiver) => receiver switch
    {
        Component c => c.Object?.Path ?? "?",
        SceneObject o => o.Path,
        _ => "?",
    };

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{(object?)target ?? targetObject}.{operation}");
}
