/*
 * Builds a cart's visible model from simple boxes, discs and balls, chosen by name. Build is the
 * way in: it hangs a child on the cart, then one builder adds its parts under that child, so the
 * offsets are in the model's own space. Wheel and Handle are helpers that the builders call with
 * their own sizes and materials. Across the cart runs x, y is up and z points forward, so the
 * pushing side lies at negative z. The class itself keeps no state between calls except its static
 * materials.
 */
using System.Numerics;
using Kiln;

/// <summary>
/// The six cart models, each its own shape at a glance: a red barrow, an airport trolley, an ice-cream cart with
/// an awning, a wooden pallet jack, a six-wheeled rover and a little dump truck. All share the bed the stacks
/// stand on (top at local height 1.05) and the handle the runner pushes at the back.
/// </summary>
public static class CartModels
{
    /// <summary>
    /// The builders write their heights as plain numbers, so changing this value moves no bed by
    /// itself. Barrow, for example, reaches it with a bed centred at 0.95 and 0.2 thick: 0.95 + 0.1
    /// = 1.05.
    /// </summary>
    public const float BedTop = 1.05f;
    /// <summary>
    /// These three materials are created once with the class and passed to several builders, so a
    /// new colour here shows on more than one cart.
    /// </summary>
    static readonly Material Tyre = Shapes.Mat("Tyre", 0.16f, 0.16f, 0.19f);
    static readonly Material Hub = Shapes.Mat("Hub", 0.85f, 0.86f, 0.9f);
    static readonly Material Steel = Shapes.Mat("Steel", 0.62f, 0.66f, 0.72f);

    /// <summary>
    /// The child carries the name it was asked for even when the switch does not know that name and
    /// falls back to the barrow. The match is exact, including case.
    /// </summary>
    public static Entity Build(Entity cart, string name)
    {
        var model = Shapes.Child(cart, name, Vector3.Zero);
        switch (name)
        {
            case "luggageCart": Luggage(model); break;
            case "iceCart": Ice(model); break;
            case "palletCart": Pallet(model); break;
            case "roverCart": Rover(model); break;
            case "truckCart": Truck(model); break;
            default: Barrow(model); break;
        }
        return model;
    }

    /// <summary>
    /// Takes no height: the tyre's underside stays at local height 0.25 whatever its diameter, so
    /// carts with small and large wheels stand on the same ground. A diameter of 0.8 puts the
    /// centre at 0.65, one of 0.4 puts it at 0.45.
    /// </summary>
    static void Wheel(Entity model, float x, float z, float diameter = 0.8f, float width = 0.3f)
    {
        float y = 0.25f + diameter / 2f;
        Shapes.Disc(model, "Wheel", new Vector3(x, y, z), diameter, width, Tyre);
        // The hub is 0.04 wider than the tyre and shifted 0.02 away from the cart's middle, the
        // sign of x giving the side. Its outer face thus stands 0.04 proud and stays visible,
        // while the inner face is level with the tyre's.
        Shapes.Disc(model, "Hub", new Vector3(x + MathF.Sign(x) * 0.02f, y, z), diameter * 0.45f, width + 0.04f, Hub);
    }

    /// <summary>
    /// Two bars tilted by 25 degrees, joined by a grip behind and above them. The positions are
    /// fixed, so it suits beds whose back edge lies near z = -1.25; only the bars take the cart's
    /// material.
    /// </summary>
    static void Handle(Entity model, Material material)
    {
        Shapes.Box(model, "HandleL", new Vector3(-0.9f, 1.55f, -1.4f), new Vector3(0.12f, 0.12f, 0.7f), material, new Vector3(-25f, 0f, 0f));
        Shapes.Box(model, "HandleR", new Vector3(0.9f, 1.55f, -1.4f), new Vector3(0.12f, 0.12f, 0.7f), material, new Vector3(-25f, 0f, 0f));
        Shapes.Box(model, "Grip", new Vector3(0f, 1.72f, -1.72f), new Vector3(1.95f, 0.14f, 0.14f), Tyre);
    }

    static void Barrow(Entity m)
    {
        var red = Shapes.Mat("CartRed", 0.92f, 0.22f, 0.2f);
        Shapes.Box(m, "Bed", new Vector3(0f, 0.95f, 0f), new Vector3(3.5f, 0.2f, 2.5f), red);
        Shapes.Box(m, "SideL", new Vector3(-1.8f, 1.2f, 0f), new Vector3(0.12f, 0.55f, 2.5f), red);
        Shapes.Box(m, "SideR", new Vector3(1.8f, 1.2f, 0f), new Vector3(0.12f, 0.55f, 2.5f), red);
        Shapes.Box(m, "Front", new Vector3(0f, 1.2f, 1.25f), new Vector3(3.6f, 0.55f, 0.12f), red);
        // Slightly wider and deeper than the front board (3.62 against 3.6, 0.14 against 0.12), so
        // the strip wraps the board's top edge instead of sharing its faces.
        Shapes.Box(m, "Trim", new Vector3(0f, 1.5f, 1.27f), new Vector3(3.62f, 0.08f, 0.14f), Hub);
        Wheel(m, -1.45f, 0.8f);
        Wheel(m, 1.45f, 0.8f);
        Wheel(m, -1.45f, -0.8f);
        Wheel(m, 1.45f, -0.8f);
        Handle(m, red);
    }

    static void Luggage(Entity m)
    {
        var blue = Shapes.Mat("CartBlue", 0.2f, 0.45f, 0.9f);
        Shapes.Box(m, "Bed", new Vector3(0f, 0.95f, 0f), new Vector3(3.4f, 0.12f, 2.4f), Steel);
        // The tall frame stands on the bed's back edge, z = -1.2, and takes the place of the
        // handle, so Handle is not called here. It reaches from 0.95 to 3.45, where the rail caps
        // it.
        Shapes.Box(m, "Frame", new Vector3(0f, 2.2f, -1.2f), new Vector3(3.4f, 2.5f, 0.1f), blue);
        Shapes.Box(m, "Rail", new Vector3(0f, 3.45f, -1.2f), new Vector3(3.6f, 0.18f, 0.2f), Steel);
        Shapes.Box(m, "PostL", new Vector3(-1.7f, 2.2f, -1.2f), new Vector3(0.14f, 2.6f, 0.14f), Steel);
        Shapes.Box(m, "PostR", new Vector3(1.7f, 2.2f, -1.2f), new Vector3(0.14f, 2.6f, 0.14f), Steel);
        Wheel(m, -1.5f, 1f, 0.5f, 0.2f);
        Wheel(m, 1.5f, 1f, 0.5f, 0.2f);
        Wheel(m, -1.5f, -1f, 0.5f, 0.2f);
        Wheel(m, 1.5f, -1f, 0.5f, 0.2f);
    }

    static void Ice(Entity m)
    {
        var mint = Shapes.Mat("CartMint", 0.55f, 0.9f, 0.85f);
        var pink = Shapes.Mat("CartPink", 1f, 0.5f, 0.68f);
        var white = Shapes.Mat("CartWhite", 0.98f, 0.98f, 0.98f);
        Shapes.Box(m, "Body", new Vector3(0f, 0.8f, 0f), new Vector3(3.5f, 0.5f, 2.5f), mint);
        Shapes.Box(m, "Stripe", new Vector3(0f, 0.8f, 1.26f), new Vector3(3.5f, 0.16f, 0.02f), pink);
        Shapes.Box(m, "Pole", new Vector3(1.6f, 2.3f, 1.1f), new Vector3(0.1f, 2.6f, 0.1f), white);
        // Six strips share one centre, each turned 30 degrees further. A strip sticks out on both
        // sides of the centre, so half a turn of strips fills the whole circle; the even number
        // keeps pink and white alternating where strip 5 meets strip 0 again.
        for (int i = 0; i < 6; i++)
            Shapes.Box(m, "Awning", new Vector3(1.6f - 0.1f, 3.6f, 1.1f), new Vector3(2.2f, 0.12f, 0.36f), i % 2 == 0 ? pink : white,
                new Vector3(0f, i * 30f, 0f));
        Shapes.Ball(m, "Scoop", new Vector3(-1.2f, 1.15f, 1.0f), 0.5f, pink);
        Wheel(m, -1.45f, 0.7f, 0.7f);
        Wheel(m, 1.45f, 0.7f, 0.7f);
        Wheel(m, -1.45f, -0.7f, 0.7f);
        Wheel(m, 1.45f, -0.7f, 0.7f);
        Handle(m, white);
    }

    static void Pallet(Entity m)
    {
        var wood = Shapes.Mat("Wood", 0.78f, 0.55f, 0.3f);
        var yellow = Shapes.Mat("JackYellow", 1f, 0.78f, 0.1f);
        // Slat centres run from z = -1 to 1 in steps of 0.5; at 0.36 deep each, they leave gaps of
        // 0.14. Their top is 0.97 + 0.08 = 1.05.
        for (int i = 0; i < 5; i++)
            Shapes.Box(m, "Slat", new Vector3(0f, 0.97f, -1f + i * 0.5f), new Vector3(3.4f, 0.16f, 0.36f), wood);
        Shapes.Box(m, "Beam", new Vector3(-1.4f, 0.72f, 0f), new Vector3(0.4f, 0.34f, 2.4f), wood);
        Shapes.Box(m, "Beam", new Vector3(1.4f, 0.72f, 0f), new Vector3(0.4f, 0.34f, 2.4f), wood);
        Shapes.Box(m, "ForkL", new Vector3(-0.6f, 0.45f, 0f), new Vector3(0.35f, 0.15f, 2.6f), yellow);
        Shapes.Box(m, "ForkR", new Vector3(0.6f, 0.45f, 0f), new Vector3(0.35f, 0.15f, 2.6f), yellow);
        // This cart has its own single leaning shaft and grip in place of the two-bar handle.
        Shapes.Box(m, "Shaft", new Vector3(0f, 1.45f, -1.5f), new Vector3(0.16f, 1.5f, 0.16f), yellow, new Vector3(-20f, 0f, 0f));
        Shapes.Box(m, "Grip", new Vector3(0f, 2.15f, -1.78f), new Vector3(1.4f, 0.16f, 0.16f), Tyre);
        // Just one pair of wheels, sitting in the fork tips: a diameter of 0.4 puts their centre
        // at 0.45, the forks' own height, and they are narrower than the forks.
        Wheel(m, -0.6f, 1.1f, 0.4f, 0.25f);
        Wheel(m, 0.6f, 1.1f, 0.4f, 0.25f);
    }

    static void Rover(Entity m)
    {
        var green = Shapes.Mat("RoverGreen", 0.35f, 0.8f, 0.35f);
        var white = Shapes.Mat("RoverWhite", 0.95f, 0.96f, 0.98f);
        Shapes.Box(m, "Chassis", new Vector3(0f, 0.95f, 0f), new Vector3(3.2f, 0.25f, 2.6f), white);
        // The fender's underside is at 0.97 and the wheels below reach 0.95, so larger wheels
        // would cut into it.
        Shapes.Box(m, "Fender", new Vector3(-1.75f, 1.05f, 0f), new Vector3(0.3f, 0.16f, 2.9f), green);
        Shapes.Box(m, "Fender", new Vector3(1.75f, 1.05f, 0f), new Vector3(0.3f, 0.16f, 2.9f), green);
        Shapes.Box(m, "Mast", new Vector3(1.3f, 2.2f, 1.1f), new Vector3(0.08f, 2.2f, 0.08f), Steel);
        // The last argument turns the disc's axis to z, so the dish faces along the cart and not
        // sideways like the wheels.
        Shapes.Disc(m, "Dish", new Vector3(1.3f, 3.35f, 1.1f), 0.9f, 0.08f, white, 'z');
        foreach (float z in new[] { -1f, 0f, 1f })
        {
            Wheel(m, -1.75f, z, 0.7f, 0.34f);
            Wheel(m, 1.75f, z, 0.7f, 0.34f);
        }
        Handle(m, green);
    }

    static void Truck(Entity m)
    {
        var orange = Shapes.Mat("TruckOrange", 1f, 0.55f, 0.12f);
        var glass = Shapes.Mat("Glass", 0.55f, 0.8f, 0.95f);
        // The bed is moved back by 0.2 to make room for the cab: it ends at z = 1.0, exactly where
        // the cab, centred at 1.55 and 1.1 deep, begins.
        Shapes.Box(m, "Bed", new Vector3(0f, 0.95f, -0.2f), new Vector3(3.4f, 0.2f, 2.4f), orange);
        Shapes.Box(m, "SideL", new Vector3(-1.75f, 1.25f, -0.2f), new Vector3(0.12f, 0.6f, 2.4f), orange);
        Shapes.Box(m, "SideR", new Vector3(1.75f, 1.25f, -0.2f), new Vector3(0.12f, 0.6f, 2.4f), orange);
        Shapes.Box(m, "Cab", new Vector3(0f, 1.5f, 1.55f), new Vector3(3.0f, 1.5f, 1.1f), orange);
        Shapes.Box(m, "Window", new Vector3(0f, 1.75f, 2.11f), new Vector3(2.4f, 0.6f, 0.04f), glass);
        Shapes.Box(m, "Bumper", new Vector3(0f, 0.7f, 2.12f), new Vector3(3.1f, 0.22f, 0.12f), Steel);
        Wheel(m, -1.5f, 1.5f, 0.85f, 0.4f);
        Wheel(m, 1.5f, 1.5f, 0.85f, 0.4f);
        Wheel(m, -1.5f, -0.9f, 0.85f, 0.4f);
        Wheel(m, 1.5f, -0.9f, 0.85f, 0.4f);
        Handle(m, orange);
    }
}
