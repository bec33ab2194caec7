/*
 * Draws with a material's own shader. Begin fetches or builds the program for a MaterialShader,
 * uploads the material's values with the area and time, and leaves shader mode on until End. Load
 * resolves parameter names to locations once, so later calls only index arrays. When Begin returns
 * false, shader mode was not entered.
 */
using System.Numerics;
using Ostrowen.Desktop.Rendering;
using Ostrowen.Engine;
using Ostrowen.Engine.Platform;
using Material = Ostrowen.Engine.Rendering.Material;
using Raylib_cs;

namespace Ostrowen.Desktop.Backend;

/// <summary>The material shaders built for the device, each on first use, with their parameters' locations.</summary>
internal sealed class RaylibMaterialPrograms
{
    /// <summary>
    /// A null value marks a shader that failed to build, so Begin does not compile it again on each
    /// call; Release forgets the failure too.
    /// </summary>
    private readonly Dictionary<MaterialShader, Program?> _programs = new();

    /// <summary>Switches drawing to the shader with the material's parameters; false when the shader does not build.</summary>
    public bool Begin(MaterialShader shader, Material material, Rect area, float seconds)
    {
        if (!_programs.TryGetValue(shader, out var program))
        {
            program = Load(shader);
            _programs[shader] = program;
        }
        if (program is null) return false;

        // Parameters are not part of the batch: what is queued must be drawn with the old ones first.
        Rlgl.DrawRenderBatchActive();
        var s = program.Shader;
        var floats = shader.Floats;
        // Index i must mean the same parameter in shader.Floats and program.Floats, so the list
        // has to keep its order and length while the program is cached.
        for (int i = 0; i < floats.Count; i++)
            Raylib.SetShaderValue(s, program.Floats[i], material.GetFloat(floats[i].Name, floats[i].Default), ShaderUniformDataType.Float);
        var colors = shader.Colors;
        for (int i = 0; i < colors.Count; i++)
        {
            var c = material.GetColor(colors[i].Name, colors[i].Default);
            Raylib.SetShaderValue(s, program.Colors[i], new Vector4(c.R, c.G, c.B, c.A), ShaderUniformDataType.Vec4);
        }
        Raylib.SetShaderValue(s, program.Area, new Vector4(area.X, area.Y, area.Width, area.Height), ShaderUniformDataType.Vec4);
        // Wraps every hour: 3725 is sent as 125, so an animation driven by it jumps back at that
        // point.
        Raylib.SetShaderValue(s, program.Seconds, seconds % 3600f, ShaderUniformDataType.Float);
        Raylib.BeginShaderMode(s);
        return true;
    }

    public void End() => Raylib.EndShaderMode();

    public void Release()
    {
        // Shader is a field, not a property, so Unload can take it by ref and blank it inside the
        // cached object.
        foreach (var p in _programs.Values)
            if (p is not null) RaylibShaders.Unload(ref p.Shader);
        _programs.Clear();
    }

    private static Program? Load(MaterialShader shader)
    {
        if (!RaylibShaders.TryLoad(shader.Source, out var s, out var error))
        {
            DevLog.WarnOnce($"Material shader '{shader.Name}' is unavailable ({error}); its materials draw as usual.");
            return null;
        }
        var p = new Program
        {
            Shader = s,
            Floats = new int[shader.Floats.Count],
            Colors = new int[shader.Colors.Count],
            Area = Raylib.GetShaderLocation(s, "area"),
            Seconds = Raylib.GetShaderLocation(s, "seconds"),
        };
        // A name the built shader does not use yields −1, and keeps its slot so that later indexes
        // still match.
        for (int i = 0; i < p.Floats.Length; i++) p.Floats[i] = Raylib.GetShaderLocation(s, shader.Floats[i].Name);
        for (int i = 0; i < p.Colors.Length; i++) p.Colors[i] = Raylib.GetShaderLocation(s, shader.Colors[i].Name);
        return p;
    }

    private sealed class Program
    {
        public Shader Shader;
        public int[] Floats = Array.Empty<int>();
        public int[] Colors = Array.Empty<int>();
        public int Area, Seconds;
    }
}
