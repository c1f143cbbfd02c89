#!/usr/bin/env python3
"""Writes every rig file under assets/rigs from the scripts beside this one:

    python3 assets/rigs/authoring/build_all.py

The JSON files are committed; run this after changing a script and commit both. preview.py draws a contact sheet
of any rig for checking the poses by eye.
"""
import bosses
import effects
import enemies
import player
import props
from riglib import out_dir


def main():
    makers = [player.build] + enemies.ALL + bosses.ALL + props.ALL + effects.ALL
    for make in makers:
        print(make().write(out_dir()))


if __name__ == "__main__":
    main()
