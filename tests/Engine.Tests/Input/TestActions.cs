/*
 * Supplies the JSON that InputTest.LoadTestActions parses into a new asset on each call, so tests
 * can enable, mask or dispose of their copy freely. The tests look actions up by name and rely on
 * the bindings, flags and groups given here, so an edit to the text can change their expected
 * values. The Player map holds movement, aiming, shooting and three abilities that can be worked
 * from a StickPad or, for their use, from number keys; the UI map holds a single button action.
 */
namespace Engine.Tests.Input;

/// <summary>A full input-action text: two maps, ten actions, 24 bindings and five control schemes.</summary>
internal static class TestActions
{
    /// <summary>
    /// Order matters: the Dpad composite is followed by its eight parts, two keys per direction,
    /// and one test expects the stick1 binding to be the fifteenth of its map. Press(behavior=1)
    /// sits on rightStickPress and the StickPad buttons, which therefore perform on release, while
    /// the keys for the same actions perform on press. Move, the aims and Cheat_Win have
    /// initialStateCheck true and notice a control already held at enable; Shoot and the UseAbility
    /// actions wait for a change. The closing quotes stand at the margin, so the raw string keeps
    /// its indentation.
    /// </summary>
    public const string Json = """
{
    "name": "TestControls",
    "maps": [
        {
            "name": "Player",
            "id": "119a72d1-74c9-4f6a-8c01-1cdd9474031b",
            "actions": [
                {
                    "name": "Move",
                    "type": "Value",
                    "id": "6513270e-269e-4d37-b2a7-4de452e6b438",
                    "expectedControlType": "Vector2",
                    "processors": "",
                    "interactions": "",
                    "initialStateCheck": true
                },
                {
                    "name": "Aim",
                    "type": "Value",
                    "id": "d23f0824-128b-4f33-8c5c-7fd0a6a3a450",
                    "expectedControlType": "Vector2",
                    "processors": "",
                    "interactions": "",
                    "initialStateCheck": true
                },
                {
                    "name": "Shoot",
                    "type": "Button",
                    "id": "9531985d-5d9d-49f8-9818-e811892f902b",
                    "expectedControlType": "Button",
                    "processors": "",
                    "interactions": "",
                    "initialStateCheck": false
                },
                {
                    "name": "AbilityAim1",
                    "type": "Value",
                    "id": "36f675cc-81e7-4ef5-a8e2-5d940ed90475",
                    "expectedControlType": "Vector2",
                    "processors": "",
                    "interactions": "",
                    "initialStateCheck": true
                },
                {
                    "name": "AbilityAim2",
                    "type": "Value",
                    "id": "6b0d549b-6f03-475a-9600-a35a099950d8",
                    "expectedControlType": "Vector2",
                    "processors": "",
                    "interactions": "",
                    "initialStateCheck": true
                },
                {
                    "name": "AbilityAim3",
                    "type": "Value",
                    "id": "8d116ece-1738-47d9-bd9c-172411e20b8f",
                    "expectedControlType": "Vector2",
                    "processors": "",
                    "interactions": "",
                    "initialStateCheck": true
                },
                {
                    "name": "UseAbility1",
                    "type": "Button",
                    "id": "90c192cf-d3ac-44af-8f21-ddb66cad4a26",
                    "expectedControlType": "Button",
                    "processors": "",
                    "interactions": "",
                    "initialStateCheck": false
                },
                {
                    "name": "UseAbility2",
                    "type": "Button",
                    "id": "a170b338-3926-4059-b28c-105d1fb17c23",
                    "expectedControlType": "Button",
                    "processors": "",
                    "interactions": "",
                    "initialStateCheck": false
                },
                {
                    "name": "UseAbility3",
                    "type": "Button",
                    "id": "0fd630f1-f29d-4da9-953f-48f1a09f76b5",
                    "expectedControlType": "Button",
                    "processors": "",
                    "interactions": "",
                    "initialStateCheck": false
                }
            ],
            "bindings": [
                {
                    "name": "",
                    "id": "0cb1e29c-658c-4a14-95e6-0af593bd04cf",
                    "path": "<Gamepad>/leftStick",
                    "interactions": "",
                    "processors": "",
                    "groups": ";Gamepad",
                    "action": "Move",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "WASD",
                    "id": "8e81973e-0bec-47b0-b898-d190f9ebdacc",
                    "path": "Dpad",
                    "interactions": "",
                    "processors": "",
                    "groups": "",
                    "action": "Move",
                    "isComposite": true,
                    "isPartOfComposite": false
                },
                {
                    "name": "up",
                    "id": "6b4cb242-4a23-4596-a217-beaddbc496cb",
                    "path": "<Keyboard>/w",
                    "interactions": "",
                    "processors": "",
                    "groups": ";Keyboard&Mouse",
                    "action": "Move",
                    "isComposite": false,
                    "isPartOfComposite": true
                },
                {
                    "name": "up",
                    "id": "92276658-1e27-41c0-8a6a-63ec24ede6a4",
                    "path": "<Keyboard>/upArrow",
                    "interactions": "",
                    "processors": "",
                    "groups": ";Keyboard&Mouse",
                    "action": "Move",
                    "isComposite": false,
                    "isPartOfComposite": true
                },
                {
                    "name": "down",
                    "id": "ae97ba94-d0ed-482f-8f6d-05584ef8aa38",
                    "path": "<Keyboard>/s",
                    "interactions": "",
                    "processors": "",
                    "groups": ";Keyboard&Mouse",
                    "action": "Move",
                    "isComposite": false,
                    "isPartOfComposite": true
                },
                {
                    "name": "down",
                    "id": "923a7369-94e3-4f91-9a61-dbe22e44158b",
                    "path": "<Keyboard>/downArrow",
                    "interactions": "",
                    "processors": "",
                    "groups": ";Keyboard&Mouse",
                    "action": "Move",
                    "isComposite": false,
                    "isPartOfComposite": true
                },
                {
                    "name": "left",
                    "id": "18f135d2-5f55-4203-b018-50c5a38fd547",
                    "path": "<Keyboard>/a",
                    "interactions": "",
                    "processors": "",
                    "groups": ";Keyboard&Mouse",
                    "action": "Move",
                    "isComposite": false,
                    "isPartOfComposite": true
                },
                {
                    "name": "left",
                    "id": "907a70c3-1012-4037-b64c-e4228c38fb29",
                    "path": "<Keyboard>/leftArrow",
                    "interactions": "",
                    "processors": "",
                    "groups": ";Keyboard&Mouse",
                    "action": "Move",
                    "isComposite": false,
                    "isPartOfComposite": true
                },
                {
                    "name": "right",
                    "id": "7f150524-34b9-45df-9e77-69b10f4205b4",
                    "path": "<Keyboard>/d",
                    "interactions": "",
                    "processors": "",
                    "groups": ";Keyboard&Mouse",
                    "action": "Move",
                    "isComposite": false,
                    "isPartOfComposite": true
                },
                {
                    "name": "right",
                    "id": "c6f87718-6d76-407e-881e-d162ae2eb154",
                    "path": "<Keyboard>/rightArrow",
                    "interactions": "",
                    "processors": "",
                    "groups": ";Keyboard&Mouse",
                    "action": "Move",
                    "isComposite": false,
                    "isPartOfComposite": true
                },
                {
                    "name": "",
                    "id": "ec66a787-95e7-41d1-b731-af10506bf2ef",
                    "path": "<Keyboard>/space",
                    "interactions": "",
                    "processors": "",
                    "groups": "Keyboard&Mouse",
                    "action": "Shoot",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "3f98e277-4cbd-47ad-9c90-a9587403e430",
                    "path": "<Gamepad>/rightTrigger",
                    "interactions": "",
                    "processors": "",
                    "groups": "Gamepad",
                    "action": "Shoot",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "c7a2ea20-b2f1-4c94-ae05-319acb5c7427",
                    "path": "<Gamepad>/rightStickPress",
                    "interactions": "Press(behavior=1)",
                    "processors": "",
                    "groups": "Gamepad",
                    "action": "Shoot",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "4cdd2055-930d-4eaf-94f4-733f3e7d1bfb",
                    "path": "<Gamepad>/rightStick",
                    "interactions": "",
                    "processors": "",
                    "groups": "Gamepad",
                    "action": "Aim",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "57ee05cd-e009-42c7-bebf-f20686734721",
                    "path": "<StickPad>/stick1",
                    "interactions": "",
                    "processors": "",
                    "groups": "Gamepad",
                    "action": "AbilityAim1",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "9be4bcfc-49b6-4a08-b2e6-cc3ababced20",
                    "path": "<StickPad>/stick2",
                    "interactions": "",
                    "processors": "",
                    "groups": "Gamepad",
                    "action": "AbilityAim2",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "830e07bc-1e39-4f10-92bd-4acefaecbd38",
                    "path": "<StickPad>/stick3",
                    "interactions": "",
                    "processors": "",
                    "groups": "Gamepad",
                    "action": "AbilityAim3",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "5790f82e-c1d3-4cff-aa3a-f4d46b0a18e8",
                    "path": "<StickPad>/stick1Press",
                    "interactions": "Press(behavior=1)",
                    "processors": "",
                    "groups": "Gamepad",
                    "action": "UseAbility1",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "6bf46c69-7d2c-4f82-aeea-cbe226e87555",
                    "path": "<Keyboard>/1",
                    "interactions": "",
                    "processors": "",
                    "groups": "Keyboard&Mouse",
                    "action": "UseAbility1",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "13deef86-ab10-41d0-b646-e1f40a097c97",
                    "path": "<StickPad>/stick2Press",
                    "interactions": "Press(behavior=1)",
                    "processors": "",
                    "groups": "Gamepad",
                    "action": "UseAbility2",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "ca02135e-92b1-43f2-8ede-0d7ac3baea9e",
                    "path": "<Keyboard>/2",
                    "interactions": "",
                    "processors": "",
                    "groups": "Keyboard&Mouse",
                    "action": "UseAbility2",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "57124242-5051-41cc-917f-9acae01f5057",
                    "path": "<StickPad>/stick3Press",
                    "interactions": "Press(behavior=1)",
                    "processors": "",
                    "groups": "Gamepad",
                    "action": "UseAbility3",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "7f26144b-9828-4fcd-99a5-4a7bb1fee08f",
                    "path": "<Keyboard>/3",
                    "interactions": "",
                    "processors": "",
                    "groups": "Keyboard&Mouse",
                    "action": "UseAbility3",
                    "isComposite": false,
                    "isPartOfComposite": false
                }
            ]
        },
        {
            "name": "UI",
            "id": "451abd81-f1d6-4ed6-97f5-e837d70820fe",
            "actions": [
                {
                    "name": "Cheat_Win",
                    "type": "Button",
                    "id": "10a3d6b2-aa05-411a-b271-5945795e8229",
                    "expectedControlType": "Button",
                    "processors": "",
                    "interactions": "",
                    "initialStateCheck": true
                }
            ],
            "bindings": [
                {
                    "name": "",
                    "id": "4f426dcb-b394-4b36-bb2d-420f0f88080b",
                    "path": "<Keyboard>/f5",
                    "interactions": "",
                    "processors": "",
                    "groups": "Keyboard&Mouse",
                    "action": "Cheat_Win",
                    "isComposite": false,
                    "isPartOfComposite": false
                }
            ]
        }
    ],
    "controlSchemes": [
        {
            "name": "Keyboard&Mouse",
            "bindingGroup": "Keyboard&Mouse",
            "devices": [
                {
                    "devicePath": "<Keyboard>",
                    "isOptional": false,
                    "isOR": false
                },
                {
                    "devicePath": "<Mouse>",
                    "isOptional": false,
                    "isOR": false
                }
            ]
        },
        {
            "name": "Gamepad",
            "bindingGroup": "Gamepad",
            "devices": [
                {
                    "devicePath": "<Gamepad>",
                    "isOptional": false,
                    "isOR": false
                }
            ]
        },
        {
            "name": "Touch",
            "bindingGroup": "Touch",
            "devices": [
                {
                    "devicePath": "<Touchscreen>",
                    "isOptional": false,
                    "isOR": false
                }
            ]
        },
        {
            "name": "Joystick",
            "bindingGroup": "Joystick",
            "devices": [
                {
                    "devicePath": "<Joystick>",
                    "isOptional": false,
                    "isOR": false
                }
            ]
        },
        {
            "name": "XR",
            "bindingGroup": "XR",
            "devices": [
                {
                    "devicePath": "<XRController>",
                    "isOptional": false,
                    "isOR": false
                }
            ]
        }
    ]
}
""";
}
