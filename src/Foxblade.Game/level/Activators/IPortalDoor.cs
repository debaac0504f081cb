namespace Foxblade.Game.Level.Activators;

/// <summary>Marks a portal door: a switch that carries one wakes its target without the camera show.</summary>
public interface IPortalDoor { }
