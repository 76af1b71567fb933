using System.Numerics;
using PLCore.UI;
using Splinters.Engine.Animation;
using Splinters.Engine.Physics;
using Splinters.Engine.Rendering;
using Splinters.Engine.Runtime;

namespace Splinters.Game.Content;

/// <summary>Small builders the scene and template content is made of.</summary>
public static class ContentKit
{
    public static Color Hex(uint rgb) => Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    /// <summary>An object at a local pose under <paramref name="parent"/>.</summary>
    public static SceneObject Node(World world, string name, Transform? parent, Vector3 position, Vector3? eulerDegrees = null, int layer = 0)
    {
        var obj = world.CreateObject(name, parent);
        obj.Layer = layer;
        obj.Transform.LocalPosition = position;
        if (eulerDegrees is { } e)
        {
            obj.Transform.LocalEulerAngles = e;
        }

        return obj;
    }

    /// <summary>A visible box (no collider) of <paramref name="size"/> centred on its object.</summary>
    public static SceneObject Box(World world, string name, Transform? parent, Vector3 position, Vector3 size, Color color, Vector3? euler = null, int layer = 0)
    {
        var obj = Node(world, name, parent, position, euler, layer);
        obj.AddComponent<MeshRenderer>().Mesh = Primitives.Box(size, color);
        return obj;
    }

    /// <summary>A static box collider (optionally a trigger, optionally visible).</summary>
    public static SceneObject StaticBox(World world, string name, Transform? parent, Vector3 position, Vector3 size, int layer, bool trigger = false, Color? visible = null, Vector3? euler = null)
    {
        var obj = Node(world, name, parent, position, euler, layer);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        if (visible is { } color)
        {
            obj.AddComponent<MeshRenderer>().Mesh = Primitives.Box(size, color);
        }

        return obj;
    }

    /// <summary>
    /// An animator and the framework animator over it, with one state per clip. The first clip is the
    /// default state. Position-relative states move from wherever the object stood.
    /// </summary>
    public static UIAnimator Animate(SceneObject obj, string controllerName, params (AnimationClip Clip, bool Loop, bool Relative)[] states)
    {
        var controller = new AnimatorController(controllerName);
        var animator = obj.AddComponent<Animator>();
        animator.Controller = controller;
        var ui = obj.AddComponent<UIAnimator>();
        ui.SetAnimator(animator);
        foreach (var (clip, loop, relative) in states)
        {
            var state = controller.AddState(clip.Name, clip);
            state.Loop = loop;
            state.WriteDefaults = false;
            ui.AddState(clip.Name);
            ui.GetAnimStateFromAnimationName(clip.Name)!.isPositionRelative = relative;
        }

        return ui;
    }
}
