using System.Reflection;
using Ostrowen.Engine.Objects;

namespace Ostrowen.Desktop.Tools;

/// <summary>A developer command found on a component of a loaded scene.</summary>
public sealed record DevCommand(string Label, Component Target, MethodInfo Method);
