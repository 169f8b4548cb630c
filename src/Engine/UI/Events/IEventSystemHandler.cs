/*
 * Empty marker that constrains which handler types ExecuteEvents.Execute accepts.
 */
namespace Engine.UI;

public interface IEventSystemHandler;
