using System.Reflection;
using Ostrowen.Engine;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Platform;

namespace Ostrowen.Desktop.Tools;

/// <summary>Finds the [DevCommand] methods of the loaded scenes' components and runs them.</summary>
public static class DevCommands
{
    private static readonly Dictionary<Type, MethodInfo[]> Methods = new();

    /// <summary>
    /// Every parameterless [DevCommand] method on every live component of the loaded scenes,
    /// on inactive objects too, sorted by menu path.
    /// </summary>
    public static void Collect(World world, List<DevCommand> into)
    {
        into.Clear();
        foreach (var scene in world.Scenes.LoadedScenes)
            foreach (var obj in scene.AllObjects())
                foreach (var c in obj.Components)
                {
                    if (!c.Alive) continue;
                    foreach (var m in MethodsOf(c.GetType()))
                        into.Add(new DevCommand($"{m.GetCustomAttribute<DevCommandAttribute>()!.Path}  ({obj.Name})", c, m));
                }
        into.Sort((a, b) => string.CompareOrdinal(a.Label, b.Label));
    }

    /// <summary>Runs a command on its component; what goes wrong inside goes to the log, not up.</summary>
    public static void Run(DevCommand command)
    {
        if (!command.Target.Alive)
        {
            DevLog.Warn($"Developer command '{command.Label}': its component is gone.");
            return;
        }
        DevLog.Info($"Developer command: {command.Label}");
        try
        {
            command.Method.Invoke(command.Target, null);
        }
        catch (TargetInvocationException e)
        {
            DevLog.Error($"Developer command '{command.Label}' failed: {e.InnerException?.Message ?? e.Message}");
        }
    }

    private static MethodInfo[] MethodsOf(Type t)
    {
        lock (Methods)
        {
            if (Methods.TryGetValue(t, out var found)) return found;
            var list = new List<MethodInfo>();
            // Private methods of base classes are only visible on the class that declares them.
            for (var type = t; type is not null && type != typeof(Component); type = type.BaseType)
                foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (m.GetParameters().Length == 0 && m.GetCustomAttribute<DevCommandAttribute>() is not null && !list.Contains(m.GetBaseDefinition()))
                        list.Add(m.GetBaseDefinition());
            found = list.ToArray();
            Methods[t] = found;
            return found;
        }
    }
}
