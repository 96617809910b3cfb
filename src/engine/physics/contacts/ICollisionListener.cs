namespace Miravel.Engine;

/// <summary>A component, beside a collider or its body, that hears of solid contacts. One side must be a free body.</summary>
public interface ICollisionListener
{
    void OnCollision(ContactPhase phase, Contact contact);
}
