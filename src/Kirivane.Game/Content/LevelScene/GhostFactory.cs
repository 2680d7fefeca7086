/*
 * Assembles the ghost from four translucent sprites under a Figure child, which is handed to the
 * Ghost component on the root. The parts are laid out upwards from y 0 at the start position, with
 * the hip height taken from RunnerFigure, so a change there moves the head and chest and resizes
 * the legs.
 */
using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Rendering;
using Kirivane.Game.Content.Runner;
using Kirivane.Game.Gameplay;

namespace Kirivane.Game.Content.LevelScene;

/// <summary>The ghost: a faint runner's silhouette (head, chest, two legs) a little behind the runner's plane.</summary>
public static class GhostFactory
{
    /// <summary>Far enough behind the runner to be drawn under it, near enough to look beside it.</summary>
    private const float DEPTH = 0.15f;
    private const float ALPHA = 0.3f;

    public static Ghost Build(Vector3 start)
    {
        var holder = new SceneObject("Ghost");
        holder.Transform.Position = start + new Vector3(0f, 0f, DEPTH);
        var ghost = holder.AddComponent<Ghost>();
        var figure = new SceneObject("Figure", holder.Transform);
        var color = RunnerFigure.BodyColor.WithAlpha(ALPHA);
        var hip = RunnerFigure.HIP_HEIGHT;
        Part(figure.Transform, Shape.Create().Circle(new Vector2(0.05f, hip + RunnerFigure.NECK_HEIGHT + 0.17f), RunnerFigure.HEAD_RADIUS), color);
        // Spans from 0.02 below the hip to 0.48 above it; the small overlap with the legs keeps a
        // slit from showing.
        Part(figure.Transform, Shape.Create().RoundedRect(new Vector2(0f, hip + 0.23f), new Vector2(0.28f, 0.5f), 0.12f), color);
        // As tall as the hip and centred at half of it, so the foot rests at y 0. It covers x 0.02
        // to 0.14, flush with the chest's side, and its mirror leaves a 0.04 gap.
        Part(figure.Transform, Shape.Create().RoundedRect(new Vector2(0.08f, hip / 2f), new Vector2(0.12f, hip), 0.05f), color);
        Part(figure.Transform, Shape.Create().RoundedRect(new Vector2(-0.08f, hip / 2f), new Vector2(0.12f, hip), 0.05f), color);
        ghost.m_figure = figure;
        return ghost;
    }

    private static void Part(Transform figure, Shape shape, ColorRgba color)
    {
        var part = new SceneObject("Part", figure).AddComponent<SpriteRenderer>();
        part.Sprite = Sprite.FromShape(shape);
        part.Color = color;
    }
}
