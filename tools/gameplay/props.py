"""Prefab models of the farm, built from primitives. Each faces +Z and stands on y = 0."""
from common import obj, part, mesh, box_collider

WOOD_RED = "#9c2f26"
TRIM = "#efe9dc"
ROOF = "#4b4f55"


def _wall(name, pos, size, color, texture="Wood", tscale=3, solid=True):
    extra = [box_collider()] if solid else None
    return part(name, "Box", pos, size, color, texture, tscale, extra=extra)


def _gable_roof(width, depth, eave, pitch_deg, color, texture="Metal"):
    import math
    half = width / 2 + 0.4
    slope = half / math.cos(math.radians(pitch_deg))
    rise = half * math.tan(math.radians(pitch_deg))
    y = eave + rise / 2
    return [
        part("Roof_Left", "Box", [-half / 2, y, 0], [slope, 0.25, depth + 0.8], color, texture, 4, rotation=[0, 0, pitch_deg]),
        part("Roof_Right", "Box", [half / 2, y, 0], [slope, 0.25, depth + 0.8], color, texture, 4, rotation=[0, 0, -pitch_deg]),
        part("Gable_Front", "Box", [0, eave + rise / 3, depth / 2 - 0.05], [width * 0.62, rise * 0.66, 0.2], TRIM, "Wood", 2),
        part("Gable_Back", "Box", [0, eave + rise / 3, -depth / 2 + 0.05], [width * 0.62, rise * 0.66, 0.2], TRIM, "Wood", 2),
    ]


def barn():
    w, d, h, door = 14.0, 18.0, 7.0, 6.0
    side = (w - door) / 2
    walls = [
        _wall("Wall_Back", [0, h / 2, -d / 2], [w, h, 0.4], WOOD_RED),
        _wall("Wall_Left", [-w / 2, h / 2, 0], [0.4, h, d], WOOD_RED),
        _wall("Wall_Right", [w / 2, h / 2, 0], [0.4, h, d], WOOD_RED),
        _wall("Front_Left", [-(door / 2 + side / 2), h / 2, d / 2], [side, h, 0.4], WOOD_RED),
        _wall("Front_Right", [door / 2 + side / 2, h / 2, d / 2], [side, h, 0.4], WOOD_RED),
        _wall("Front_Top", [0, h - 0.75, d / 2], [door, 1.5, 0.4], WOOD_RED),
        part("DoorFrame_L", "Box", [-door / 2, (h - 1.5) / 2, d / 2 + 0.22], [0.3, h - 1.5, 0.1], TRIM),
        part("DoorFrame_R", "Box", [door / 2, (h - 1.5) / 2, d / 2 + 0.22], [0.3, h - 1.5, 0.1], TRIM),
        part("DoorFrame_Top", "Box", [0, h - 1.5, d / 2 + 0.22], [door + 0.3, 0.3, 0.1], TRIM),
        part("Door_Open_L", "Box", [-(door / 2 + 1.6), (h - 1.5) / 2, d / 2 + 0.35], [3.0, h - 1.6, 0.15], "#7a2420", "Wood", 2),
        part("Door_Open_R", "Box", [door / 2 + 1.6, (h - 1.5) / 2, d / 2 + 0.35], [3.0, h - 1.6, 0.15], "#7a2420", "Wood", 2),
        part("Cross_L", "Box", [-(door / 2 + 1.6), (h - 1.5) / 2, d / 2 + 0.45], [0.2, 4.6, 0.05], TRIM, rotation=[0, 0, 38]),
        part("Cross_R", "Box", [door / 2 + 1.6, (h - 1.5) / 2, d / 2 + 0.45], [0.2, 4.6, 0.05], TRIM, rotation=[0, 0, -38]),
        part("Floor", "Box", [0, 0.03, 0], [w - 0.4, 0.06, d - 0.4], "#7d6a4f", "Gravel", 4),
        part("HayLoft", "Box", [0, 4.2, -d / 2 + 3], [w - 0.8, 0.2, 5.5], "#8a6a3e", "Wood", 3),
        part("LoftHay", "Box", [0, 5.0, -d / 2 + 3], [w - 2, 1.4, 4.5], "#d8b45a", "Hay", 3),
        part("Window_Hay", "Box", [0, h + 1.3, d / 2 + 0.12], [1.8, 1.6, 0.1], "#2a1b12"),
    ]
    return obj("Barn", children=walls + _gable_roof(w, d, h, 38, ROOF))


def farmhouse():
    w, d, h = 10.0, 8.0, 6.0
    wall = "#e8dcc0"
    parts = [
        part("Walls", "Box", [0, h / 2, 0], [w, h, d], wall, "Brick", 4, extra=[box_collider()]),
        part("Plinth", "Box", [0, 0.4, 0], [w + 0.2, 0.8, d + 0.2], "#8c8478", "Gravel", 3),
        part("Door", "Box", [0, 1.1, d / 2 + 0.03], [1.2, 2.2, 0.1], "#5a3a22", "Wood"),
        part("Porch", "Box", [0, 2.7, d / 2 + 0.9], [3.2, 0.15, 1.8], "#7a5a3a", "Wood"),
        part("PorchPost_L", "Box", [-1.5, 1.35, d / 2 + 1.7], [0.15, 2.7, 0.15], TRIM),
        part("PorchPost_R", "Box", [1.5, 1.35, d / 2 + 1.7], [0.15, 2.7, 0.15], TRIM),
        part("Chimney", "Box", [2.8, h + 2.4, -1], [0.8, 2.6, 0.8], "#8c3b2e", "Brick", 1),
    ]
    for i, (x, y) in enumerate([(-3.2, 1.6), (3.2, 1.6), (-3.2, 4.3), (0, 4.3), (3.2, 4.3)]):
        parts.append(part(f"Window_{i}", "Box", [x, y, d / 2 + 0.03], [1.3, 1.3, 0.08], "#bcdcf0", "Window", emission=0.15))
        parts.append(part(f"Shutter_{i}", "Box", [x - 0.85, y, d / 2 + 0.05], [0.35, 1.3, 0.05], "#3f6f4a"))
    for i, x in enumerate([-3, 3]):
        parts.append(part(f"BackWindow_{i}", "Box", [x, 4.3, -d / 2 - 0.03], [1.3, 1.3, 0.08], "#bcdcf0", "Window"))
    return obj("Farmhouse", children=parts + _gable_roof(w, d, h, 35, "#9e3b2c", "Brick"))


def dairy():
    w, d, h = 12.0, 9.0, 4.5
    parts = [
        part("Walls", "Box", [0, h / 2, 0], [w, h, d], "#f3f1ea", "Brick", 4, extra=[box_collider()]),
        part("Door", "Box", [0, 1.6, d / 2 + 0.03], [3.0, 3.2, 0.1], "#3d6e9e", "Metal"),
        part("Dock", "Box", [0, 0.5, d / 2 + 1.5], [7, 1.0, 3.0], "#9a9a96", "Asphalt", 2, extra=[box_collider()]),
        part("Stripe", "Box", [0, h - 0.4, d / 2 + 0.02], [w, 0.4, 0.05], "#3d6e9e"),
        part("Tank", "Cylinder", [w / 2 + 1.6, 2.5, 0], [2.4, 5, 2.4], "#d9dde2", "Metal", extra=[box_collider([1, 1, 1])]),
        part("TankCap", "Sphere", [w / 2 + 1.6, 5.0, 0], [2.4, 1.0, 2.4], "#d9dde2", "Metal"),
    ]
    for i, x in enumerate([-4.3, 4.3]):
        parts.append(part(f"Window_{i}", "Box", [x, 2.6, d / 2 + 0.03], [1.6, 1.0, 0.08], "#bcdcf0", "Window"))
    return obj("Dairy", children=parts + _gable_roof(w, d, h, 22, "#3d6e9e"))


def shed():
    w, d, h = 14.0, 10.0, 5.5
    parts = [
        _wall("Wall_Back", [0, h / 2, -d / 2], [w, h, 0.3], "#7c8a93", "Metal", 4),
        _wall("Wall_Left", [-w / 2, h / 2, 0], [0.3, h, d], "#7c8a93", "Metal", 4),
        _wall("Wall_Right", [w / 2, h / 2, 0], [0.3, h, d], "#7c8a93", "Metal", 4),
        part("Floor", "Box", [0, 0.03, 0], [w, 0.06, d], "#8d8d88", "Asphalt", 3),
        part("Beam", "Box", [0, h - 0.2, d / 2], [w, 0.4, 0.4], "#4a5258", "Metal"),
        part("Roof", "Box", [0, h + 0.15, 0], [w + 0.8, 0.25, d + 1.2], "#5a646c", "Metal", 4, rotation=[-6, 0, 0]),
        part("Workbench", "Box", [-4.5, 0.5, -d / 2 + 0.8], [3, 1, 1], "#8a6a3e", "Wood"),
        part("Barrel_1", "Cylinder", [5.5, 0.5, -d / 2 + 0.8], [0.7, 1, 0.7], "#2e6fa8", "Metal"),
        part("Barrel_2", "Cylinder", [4.6, 0.5, -d / 2 + 0.8], [0.7, 1, 0.7], "#c23a2a", "Metal"),
        part("ParkMark", "Box", [0, 0.07, 0], [4, 0.02, 6], "#e8c23a", emission=0.2),
    ]
    for x in (-w / 2 + 0.2, w / 2 - 0.2):
        parts.append(part("Post", "Box", [x, h / 2, d / 2], [0.3, h, 0.3], "#4a5258", "Metal"))
    return obj("Shed", children=parts)


def silo():
    return obj("Silo", children=[
        part("Body", "Cylinder", [0, 6, 0], [4, 12, 4], "#c9ccd0", "Metal", 3, extra=[box_collider([0.8, 1, 0.8])]),
        part("Cap", "Cone", [0, 13, 0], [4.3, 2, 4.3], "#8e979e", "Metal"),
        part("Band_1", "Cylinder", [0, 4, 0], [4.08, 0.2, 4.08], "#8e979e"),
        part("Band_2", "Cylinder", [0, 8, 0], [4.08, 0.2, 4.08], "#8e979e"),
    ])


def tree_leafy():
    return obj("Tree", children=[
        part("Trunk", "Cylinder", [0, 1.8, 0], [0.5, 3.6, 0.5], "#6b4a2f", "Wood", extra=[box_collider()]),
        part("Crown_1", "Sphere", [0, 4.6, 0], [3.6, 3.2, 3.6], "#3f7a2e", "Grass", 2),
        part("Crown_2", "Sphere", [0.9, 5.6, 0.4], [2.6, 2.4, 2.6], "#4b8a35", "Grass", 2),
        part("Crown_3", "Sphere", [-0.8, 5.3, -0.6], [2.4, 2.2, 2.4], "#356b27", "Grass", 2),
    ])


def tree_bare():
    bark = "#5a4a3e"
    return obj("BareTree", children=[
        part("Trunk", "Cylinder", [0, 2.2, 0], [0.45, 4.4, 0.45], bark, "Wood", extra=[box_collider()]),
        part("Branch_1", "Cylinder", [0.7, 4.3, 0], [0.16, 2.2, 0.16], bark, rotation=[0, 0, -35]),
        part("Branch_2", "Cylinder", [-0.6, 4.6, 0.3], [0.14, 2.0, 0.14], bark, rotation=[20, 0, 40]),
        part("Branch_3", "Cylinder", [0.1, 4.8, -0.7], [0.12, 1.8, 0.12], bark, rotation=[-35, 0, 5]),
        part("Twig_1", "Cylinder", [1.4, 5.4, 0.1], [0.07, 1.2, 0.07], bark, rotation=[0, 0, -15]),
        part("Twig_2", "Cylinder", [-1.2, 5.5, 0.6], [0.07, 1.1, 0.07], bark, rotation=[10, 0, 20]),
        part("LastLeaves", "Sphere", [0.5, 5.2, 0.2], [0.9, 0.5, 0.8], "#a8622a"),
    ])


def pine(season_color="#2f5a33"):
    return obj("Pine", children=[
        part("Trunk", "Cylinder", [0, 1.0, 0], [0.4, 2.0, 0.4], "#5a3e28", "Wood", extra=[box_collider()]),
        part("Cone_1", "Cone", [0, 3.0, 0], [3.4, 3.2, 3.4], season_color, "Grass", 2),
        part("Cone_2", "Cone", [0, 4.8, 0], [2.6, 2.8, 2.6], season_color, "Grass", 2),
        part("Cone_3", "Cone", [0, 6.4, 0], [1.7, 2.2, 1.7], season_color, "Grass", 2),
    ])


def fence():
    """A 4 m section along X."""
    wood = "#b79a6e"
    return obj("Fence", components=[box_collider([4, 1.2, 0.2], [0, 0.6, 0])], children=[
        part("Post_L", "Box", [-2, 0.6, 0], [0.16, 1.2, 0.16], "#8a7048", "Wood"),
        part("Rail_Top", "Box", [0, 1.0, 0], [4, 0.12, 0.06], wood, "Wood", 2),
        part("Rail_Mid", "Box", [0, 0.6, 0], [4, 0.12, 0.06], wood, "Wood", 2),
    ])


def hay_bale():
    return obj("HayBale", children=[
        part("Roll", "Cylinder", [0, 0.75, 0], [1.5, 1.3, 1.5], "#d9b65c", "Hay", 2, rotation=[0, 0, 90]),
        part("Wrap", "Cylinder", [0, 0.75, 0], [1.52, 0.25, 1.52], "#c9a24a", rotation=[0, 0, 90]),
    ])


def cow():
    white, black, pink = "#f4f1ea", "#242424", "#e8a8a0"
    legs = [part(f"Leg_{i}", "Box", [x, 0.4, z], [0.22, 0.8, 0.22], white) for i, (x, z) in enumerate([(-0.3, 0.6), (0.3, 0.6), (-0.3, -0.6), (0.3, -0.6)])]
    return obj("Cow", children=legs + [
        part("Body", "Box", [0, 1.15, 0], [0.85, 0.8, 1.8], white),
        part("Patch_1", "Box", [0.43, 1.2, 0.2], [0.02, 0.5, 0.6], black),
        part("Patch_2", "Box", [-0.2, 1.56, -0.3], [0.45, 0.02, 0.5], black),
        part("Head", "Box", [0, 1.45, 1.1], [0.5, 0.5, 0.6], white),
        part("Muzzle", "Box", [0, 1.32, 1.42], [0.4, 0.28, 0.12], pink),
        part("Horn_L", "Cone", [-0.22, 1.78, 1.05], [0.08, 0.2, 0.08], "#e0d6c0"),
        part("Horn_R", "Cone", [0.22, 1.78, 1.05], [0.08, 0.2, 0.08], "#e0d6c0"),
        part("Udder", "Sphere", [0, 0.72, -0.35], [0.35, 0.25, 0.35], pink),
        part("Tail", "Box", [0, 1.0, -0.92], [0.06, 0.7, 0.06], white, rotation=[10, 0, 0]),
    ], components=[
        {"type": "AudioSource", "Clip": "cow", "Spatial": True, "MinDistance": 6, "MaxDistance": 120, "Volume": 0.8},
        {"type": "OccasionalSound", "MinInterval": 12, "MaxInterval": 40},
    ])


def person(shirt="#3c6db0", trousers="#34435a", hat="#c8a452"):
    skin = "#e2b38f"
    return obj("Person", children=[
        part("Leg_L", "Box", [-0.12, 0.42, 0], [0.16, 0.84, 0.18], trousers),
        part("Leg_R", "Box", [0.12, 0.42, 0], [0.16, 0.84, 0.18], trousers),
        part("Body", "Box", [0, 1.15, 0], [0.46, 0.64, 0.26], shirt),
        part("Arm_L", "Box", [-0.31, 1.1, 0], [0.12, 0.6, 0.14], shirt, rotation=[0, 0, 8]),
        part("Arm_R", "Box", [0.31, 1.1, 0], [0.12, 0.6, 0.14], shirt, rotation=[0, 0, -8]),
        part("Head", "Sphere", [0, 1.64, 0], [0.32, 0.34, 0.32], skin),
        part("Hat", "Cylinder", [0, 1.82, 0], [0.5, 0.05, 0.5], hat),
        part("HatTop", "Cylinder", [0, 1.9, 0], [0.3, 0.16, 0.3], hat),
    ])


def churns():
    """Four milk churns on a pallet."""
    kids = [part("Pallet", "Box", [0, 0.08, 0], [1.3, 0.16, 1.3], "#9a7a4e", "Wood")]
    for i, (x, z) in enumerate([(-0.32, -0.32), (0.32, -0.32), (-0.32, 0.32), (0.32, 0.32)]):
        kids.append(part(f"Churn_{i}", "Cylinder", [x, 0.55, z], [0.5, 0.8, 0.5], "#d5d9de", "Metal"))
        kids.append(part(f"Lid_{i}", "Cylinder", [x, 1.0, z], [0.36, 0.12, 0.36], "#9aa2aa", "Metal"))
    return obj("Churns", children=kids)


def flag_gate():
    """The marker of a checkpoint: two posts, a banner and a beacon, 10 m across."""
    yellow = "#f2c21b"
    return obj("FlagGate", children=[
        part("Post_L", "Cylinder", [-5, 2.2, 0], [0.25, 4.4, 0.25], "#f4f4f4"),
        part("Post_R", "Cylinder", [5, 2.2, 0], [0.25, 4.4, 0.25], "#f4f4f4"),
        part("Banner", "Box", [0, 4.0, 0], [10, 0.8, 0.08], yellow, emission=0.35),
        part("Flag_L", "Box", [-4.4, 4.9, 0], [1.1, 0.7, 0.04], "#d9342b", emission=0.2),
        part("Flag_R", "Box", [4.4, 4.9, 0], [1.1, 0.7, 0.04], "#d9342b", emission=0.2),
        part("Beacon", "Cone", [0, 6.0, 0], [1.0, 1.2, 1.0], yellow, rotation=[180, 0, 0], emission=0.5),
    ])


def trailer():
    """A parked flatbed trailer, drawbar to +Z."""
    kids = [
        part("Bed", "Box", [0, 1.1, 0], [2.6, 0.25, 6], "#8a6a3e", "Wood", 2, extra=[box_collider()]),
        part("Frame", "Box", [0, 0.85, 0], [2.0, 0.3, 5.6], "#2f4f7a", "Metal"),
        part("Rail_L", "Box", [-1.3, 1.45, 0], [0.1, 0.5, 6], "#2f4f7a", "Metal"),
        part("Rail_R", "Box", [1.3, 1.45, 0], [0.1, 0.5, 6], "#2f4f7a", "Metal"),
        part("Drawbar", "Box", [0, 0.75, 3.6], [0.2, 0.15, 1.6], "#2f4f7a", "Metal"),
    ]
    for i, (x, z) in enumerate([(-1.2, -1.6), (1.2, -1.6), (-1.2, 1.6), (1.2, 1.6)]):
        kids.append(part(f"Wheel_{i}", "Cylinder", [x, 0.5, z], [1.0, 0.35, 1.0], "#1c1c1c", "Gravel", rotation=[0, 0, 90]))
    return obj("Trailer", children=kids)


def ai_truck():
    """The AI truck of the third mode: a real vehicle that nobody drives, hooked on behind the tractor by a chain."""
    blue, dark = "#2d5c8a", "#262a2e"
    wheels = []
    for name, x, z in [("Wheel_FL", 0.95, 1.7), ("Wheel_FR", -0.95, 1.7), ("Wheel_RL", 0.95, -1.5), ("Wheel_RR", -0.95, -1.5)]:
        wheels.append(obj(name, [x, 0.5, z], components=[
            {"type": "VehicleWheel", "Radius": 0.5, "Steered": False, "Driven": False, "HandBraked": False}],
            children=[part("Tyre", "Cylinder", [0, 0, 0], [1.0, 0.34, 1.0], "#1c1c1c", "Gravel", rotation=[0, 0, 90]),
                      part("Rim", "Cylinder", [0, 0, 0], [0.56, 0.36, 0.56], "#c9ccd0", "Metal", rotation=[0, 0, 90])]))
    return obj("AITruck", tag="AITruck", components=[
        {"type": "RigidBody", "Mass": 2.4, "CenterOfMass": [0, 0.5, 0], "LinearDamping": 0.05, "AngularDamping": 0.5, "CanSleep": False},
        box_collider([2.1, 0.9, 5.6], [0, 1.0, 0.1]),
        {"type": "VehicleController", "PlayerControlled": False, "EnginePower": 60, "MaxDriveForce": 10, "TopSpeed": 40,
         "BrakeForce": 20, "HandBrakeForce": 10, "CoastDeceleration": 0.05, "RollingResistance": 0.015, "Grip": 0.55,
         "SuspensionTravel": 0.25, "SpringFrequency": 1.8, "DamperRatio": 0.6, "EngineSound": {"ref": "EngineSound"}},
        {"type": "Joint", "Anchor": [0, 0.8, 3.1], "ConnectedAnchor": [0, 0.62, -2.3], "MaximumDistance": 4.5},
        {"type": "PlaceBehindVehicle", "distance": 9.5, "lift": 0.3},
        {"type": "ConnectToChain"},
        {"type": "AudioSource", "Clip": "chain-clank", "Spatial": True, "MinDistance": 8, "MaxDistance": 100},
        {"type": "ChainSound"},
    ], children=wheels + [
        part("Chassis", "Box", [0, 0.7, 0], [1.6, 0.25, 5.6], dark, "Metal"),
        part("Cab", "Box", [0, 1.25, 1.95], [2.0, 1.0, 1.4], blue, "Metal"),
        part("Windscreen", "Box", [0, 1.45, 2.66], [1.7, 0.5, 0.05], "#a8d8f0aa", "Window"),
        part("Bed", "Box", [0, 0.9, -0.8], [2.2, 0.15, 3.8], "#8a6a3e", "Wood", 2),
        part("Side_L", "Box", [1.05, 1.15, -0.8], [0.1, 0.4, 3.8], blue, "Metal"),
        part("Side_R", "Box", [-1.05, 1.15, -0.8], [0.1, 0.4, 3.8], blue, "Metal"),
        part("Tailgate", "Box", [0, 1.15, -2.68], [2.2, 0.4, 0.1], blue, "Metal"),
        part("Crates", "Box", [0, 1.25, -0.6], [1.6, 0.55, 2.2], "#b8904e", "Wood", 2),
        part("Bumper", "Box", [0, 0.65, 2.7], [2.0, 0.22, 0.2], dark),
        part("Hitch", "Box", [0, 0.8, 3.0], [0.2, 0.2, 0.4], dark, "Metal"),
        part("Lamp_L", "Sphere", [0.75, 0.95, 2.68], [0.22, 0.22, 0.08], "#fff6cc", emission=0.8),
        part("Lamp_R", "Sphere", [-0.75, 0.95, 2.68], [0.22, 0.22, 0.08], "#fff6cc", emission=0.8),
        obj("Chain", [0, 0.7, 3.6], components=[mesh("Box", "#8a8f96", "Metal")], scale=[0.08, 0.08, 1.6]),
        obj("EngineSound", [0, 1.0, 2.2], components=[
            {"type": "AudioSource", "Clip": "truck-engine", "Bus": "Engine", "Loop": True, "Spatial": True, "MinDistance": 10, "MaxDistance": 160, "Volume": 0.4}]),
    ])


PREFABS = {
    "barn": barn, "farmhouse": farmhouse, "dairy": dairy, "shed": shed, "silo": silo,
    "tree": tree_leafy, "bare_tree": tree_bare, "pine": pine, "fence": fence, "hay_bale": hay_bale,
    "cow": cow, "person": person, "churns": churns, "flag_gate": flag_gate, "trailer": trailer, "ai_truck": ai_truck,
}


def path(name):
    return f"prefabs/gameplay/{name}.prefab.json"
